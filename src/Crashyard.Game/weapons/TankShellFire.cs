using Crashyard.Engine;

namespace Crashyard.Game.Weapons;

/// <summary>The tank's launcher: muzzle flash and bang, then a shell thrown from the muzzle by an impulse.</summary>
public sealed class TankShellFire : Behaviour
{
    /// <summary>Flash particles per shot.</summary>
    public const int FlashBurst = 40;

    public Template? Projectile;
    public Transform? Launcher;
    public SceneObject? smokeEffect;

    /// <summary>Newtons over one physics step along the muzzle's forward axis.</summary>
    public float shellForce = 10000f;

    /// <summary>Shells fired by this launcher, for tests and the end line.</summary>
    public int fired;

    private readonly ShellPool shells = new();

    /// <summary>Fires one shell; no reload gate here: the shoot button's cooldown or the AI's timer sets the rate.</summary>
    public SceneObject? FireProjectile()
    {
        if (Projectile == null || Launcher == null)
        {
            Log.Warning(Owner.Name + " has no shell or no muzzle: nothing fired.");
            return null;
        }
        if (smokeEffect != null)
        {
            smokeEffect.GetComponent<ParticleEmitter>()?.Burst(FlashBurst);
            if (smokeEffect.GetComponent<AudioSource>() is { Clip: { } clip } bang) bang.PlayOneShot(clip);
        }
        var shell = shells.Take(this, Projectile, Launcher.Position, Launcher.Rotation);
        if (shell == null) return null;
        shell.shooter = Owner;
        shell.GetComponent<Rigidbody>()?.AddForce(Launcher.Forward * (shellForce * Time.FixedDeltaTime), ForceMode.Impulse);
        fired++;
        return shell.Owner;
    }
}
