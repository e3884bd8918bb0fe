using Crashyard.Engine;

namespace Crashyard.Game.Hazards;

/// <summary>Sends a travelling ball off along its own forward axis every <see cref="period"/> seconds, the first at once.</summary>
public sealed class BallLauncher : Behaviour
{
    public Template? ball;
    public float period = 6f;

    /// <summary>Where a ball starts, ahead of the launcher so it does not meet it.</summary>
    public System.Numerics.Vector3 muzzle;

    private Action? fire;

    protected override void Start()
    {
        if (ball != null) InvokeRepeating(fire ??= Fire, 0f, period);
    }

    private void Fire() => Instantiate(ball!, Transform.TransformPoint(muzzle), Transform.Rotation);
}
