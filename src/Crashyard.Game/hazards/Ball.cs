using Crashyard.Engine;

namespace Crashyard.Game.Hazards;

/// <summary>
/// A travelling ball: rolls straight ahead along its own forward axis and blows up where it meets anything,
/// or once it has travelled its range.
/// </summary>
public sealed class Ball : Behaviour, ITriggerEnterHandler
{
    /// <summary>The blast's copy goes once its burst has burnt out.</summary>
    public const float BlastSeconds = 2f;

    public float speed = 200f;
    public float range = 400f;
    public Template? ExploPtcl;
    public float dist;

    private bool exploded;

    protected override void Update()
    {
        float step = speed * Time.DeltaTime;
        Transform.Position += Transform.Forward * step;
        dist += step;
        if (dist >= range) Explode();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!exploded) Log.Info("Ball blew up on " + other.Owner.Name);
        Explode();
    }

    private void Explode()
    {
        // A range reached and a touch in the same frame blow it up once.
        if (exploded) return;
        exploded = true;
        if (ExploPtcl != null) Destroy(Instantiate(ExploPtcl, Transform.Position, Transform.Rotation), BlastSeconds);
        Destroy(Owner);
    }
}
