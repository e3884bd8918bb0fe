using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Weapons;

/// <summary>
/// One shell: it counts a hit on an opponent once, shows the hit distance, flashes its impact effect and
/// goes. The damage itself comes from the contact, through the hit vehicle's own damage handling.
/// </summary>
public sealed class TankShell : Behaviour, ICollisionEnterHandler
{
    /// <summary>Draws from 1 to 99 above this slow the game down after an impact.</summary>
    public const int SloMoDrawAbove = 66;

    public const float RecountDelay = 0.8f;

    /// <summary>Impact particles per hit.</summary>
    public const int ImpactBurst = 60;

    public float destroyTime = 5f;
    public SceneObject? impactParticle;
    public bool countTank = true;

    /// <summary>The vehicle that fired it; the shell never hurts it.</summary>
    public SceneObject? shooter;

    public bool impacted;

    /// <summary>Where the shell goes when its time is up; without one it is destroyed.</summary>
    public ShellPool? pool;

    /// <summary>Seconds since it was fired.</summary>
    public float age;

    private bool pendingStop;
    private ParticleEmitter[] trails = [];
    private float recountAt = -1f;

    protected override void Awake()
    {
        var emitters = Owner.GetComponentsInChildren<ParticleEmitter>(true);
        trails = emitters.Where(e => e.Owner != impactParticle).ToArray();
    }

    /// <summary>Back at the muzzle as if new: live, counting, at rest, its tail lit and its blast put out.</summary>
    public void Rearm()
    {
        age = 0f;
        countTank = true;
        impacted = false;
        pendingStop = false;
        recountAt = -1f;
        shooter = null;
        impactParticle?.SetActive(false);
        Owner.SetActive(true);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = true;
        foreach (var trail in trails) trail.Play();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!countTank || impacted) return;
        var hit = collision.Rigidbody?.Owner ?? collision.Collider.Owner.Root;
        if (hit == shooter) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        if (hit.Tag == Tags.OtherPlayerCar)
        {
            if (GameManager.I is { } game) game.tankHits++;
            countTank = false;
            recountAt = age + RecountDelay;
            var player = GameManager.I?.playerObject;
            // Straight to the director: a message would box the distance at every hit.
            if (player != null) Arena.ArenaEndlessManager.Instance?.ShowDistanceLabel(Vector3.Distance(player.Transform.Position, hit.Transform.Position));
            Impact(hit, point);
        }
        else if (hit.Tag == Tags.Player) Impact(hit, point);
    }

    private void Impact(SceneObject hit, Vector3 point)
    {
        impacted = true;
        pendingStop = true;
        foreach (var trail in trails) trail.Stop();
        if (impactParticle != null)
        {
            impactParticle.Transform.Position = point;
            impactParticle.SetActive(true);
            impactParticle.GetComponent<ParticleEmitter>()?.Burst(ImpactBurst);
            if (impactParticle.GetComponent<AudioSource>() is { Clip: { } clip } bang) bang.PlayOneShot(clip);
        }
        // Straight to the level's slow motion: a message to the managers' object looks its receivers up by name.
        if (Random.Range(1, 100) > SloMoDrawAbove) Arena.ArenaLevel.SloMo(hit);
    }

    // The world is still reporting contacts when the hit is heard; the shell stops and goes dead before the next step.
    protected override void FixedUpdate() => StopIfHit();

    protected override void Update()
    {
        StopIfHit();
        age += Time.DeltaTime;
        if (recountAt >= 0f && age >= recountAt)
        {
            countTank = true;
            recountAt = -1f;
        }
        if (age < destroyTime) return;
        if (pool != null) pool.Return(this);
        else Destroy(Owner);
    }

    private void StopIfHit()
    {
        if (!pendingStop) return;
        pendingStop = false;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = false;
    }
}
