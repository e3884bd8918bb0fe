/*
 * Builds the parts that make a hull a tank, plus the shell and sounds they use. AddTop nests gun
 * in turret and muzzle in gun, so turning or pitching a parent carries the rest. It stops early
 * for a display-only tank, and again before the player-only controls, health and upgrades.
 * BuildFlash and BuildShell are builder callbacks that set up particle and shell objects, while
 * TankSounds computes the cannon clip. The mech reuses the shell, flash and cannon sound.
 */
using System.Numerics;
using Crashyard.Content.Effects;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Vehicle.Player;
using Crashyard.Game.Weapons;

namespace Crashyard.Content.Vehicles;

/// <summary>
/// What a tank adds to a hull: tracks over its road wheels, a turret that turns on its own, a gun that
/// pitches in it with the muzzle, and on a drivable or AI tank the launcher, its flash and its shells.
/// </summary>
public static class TankParts
{
    /// <summary>The player tank's hull: the armour read-out shows it as the hits it takes.</summary>
    public const float HullHealth = 300f, HullDamagePerHit = 25f;

    public const float ShellMass = 2f;
    /// <summary>
    /// Sets both the collider and the visible slug, so the two stay matched in width.
    /// </summary>
    public const float ShellRadius = 0.16f;

    /// <summary>
    /// Static fields initialise from top to bottom, so both clips exist before Shell, whose builder
    /// uses ImpactClip.
    /// </summary>
    public static readonly AudioClip CannonClip = TankSounds.Cannon();
    public static readonly AudioClip ImpactClip = Synth.Explosion();

    /// <summary>The shell every tank fires: a heavy slug with continuous collision, a glowing tail and a blast on impact.</summary>
    public static readonly Template Shell = new("TankShell", BuildShell);

    /// <summary>
    /// The root's Tag must be set before this call, because it decides the shot's sound blend and
    /// whether player controls are added. New nodes come from the caller's child function.
    /// </summary>
    public static void AddTop(SceneObject root, CarLayout l, Color paint, Color trim, string shader, bool physical, Func<string, Vector3, SceneObject?, SceneObject> child)
    {
        float turretHeight = (l.Roof - l.Belt) * 0.8f;
        var turret = child("Turret", new Vector3(0, l.Belt, -l.HalfLength * 0.05f), null);
        turret.Tag = Tags.Turret;
        var turretSize = new Vector3(l.HalfWidth * 1.2f, turretHeight, l.HalfLength * 0.9f);
        var shape = new ShellBuilder();
        // The main box fills 0 to 90% of the turret height, standing on the belt line. The hatch
        // spans 88% to 102%, sinking slightly into the roof so no gap shows.
        shape.AddBox(new Vector3(0, turretSize.Y * 0.45f, 0), turretSize with { Y = turretSize.Y * 0.9f }, l.Cell * 1.5f);
        // A hatch on top so the turret's turn reads from the chase camera.
        shape.AddBox(new Vector3(-turretSize.X * 0.2f, turretSize.Y * 0.95f, -turretSize.Z * 0.15f), new Vector3(turretSize.X * 0.35f, turretSize.Y * 0.14f, turretSize.Z * 0.3f), l.Cell);
        turret.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = shape.Build("Turret");
            r.Material = new Material(paint) { Shader = shader, Gloss = 0.3f };
        });

        // The gun pivots at the turret's front face; its barrel and muzzle point along its own forward axis.
        var gun = child("Gun", new Vector3(0, turretSize.Y * 0.5f, turretSize.Z * 0.45f), turret);
        float barrelLength = l.HalfLength * 1.05f;
        var mantlet = child("Mantlet", Vector3.Zero, gun);
        mantlet.Transform.LocalScale = new Vector3(turretSize.X * 0.45f, turretSize.Y * 0.55f, 0.35f);
        mantlet.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.UnitBox;
            r.Material = new Material(trim) { Gloss = 0.3f };
        });
        // Centred half a length ahead, so it starts at the gun's pivot. The cylinder stands on Y,
        // so it is tipped by 90 degrees and its length goes into the Y scale.
        var barrel = child("Barrel", new Vector3(0, 0, barrelLength / 2f), gun);
        barrel.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        barrel.Transform.LocalScale = new Vector3(0.24f, barrelLength, 0.24f);
        barrel.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.UnitCylinder;
            r.Material = new Material(trim) { Gloss = 0.35f };
        });
        // Centred on the barrel's end, the brake reaches 0.2 past it. The launcher sits at 0.5,
        // and a shell of radius 0.16 therefore starts 0.14 clear of it.
        var brake = child("MuzzleBrake", new Vector3(0, 0, barrelLength), gun);
        brake.Transform.LocalScale = new Vector3(0.36f, 0.36f, 0.4f);
        brake.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.UnitBox;
            r.Material = new Material(trim) { Gloss = 0.35f };
        });
        // Clear of the muzzle brake, so a new shell never starts inside its own tank.
        var muzzle = child("Launcher", new Vector3(0, 0, barrelLength + 0.5f), gun);

        foreach (var (name, x) in new[] { ("Lefttrack", -1f), ("Righttrack", 1f) })
        {
            var track = child(name, new Vector3(x * (l.HalfWidth - 0.05f), l.WheelRadius, 0), null);
            // At 2.3 wheel radii high and centred on the axle height, the track reaches 0.15
            // radius beyond the wheels above and below.
            var (frames, pitch) = TrackTreads.Of(new Vector3(l.WheelWidth * 1.4f, l.WheelRadius * 2.3f, l.HalfLength * 2f));
            track.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = frames[0];
                r.Material = new Material(Color.White) { Gloss = 0.1f };
            });
            // The first frame is enough for a still track; only a physical tank gets the component
            // that holds the full set.
            if (physical) track.AddComponent<TankTracks>(t => (t.frames, t.pitch) = (frames, pitch));
        }
        // Everything below is for tanks that can fight; a display tank keeps just the visible
        // parts.
        if (!physical) return;

        var flash = VehicleEffects.AddTo(muzzle, "MuzzleFlash", BuildFlash, Vector3.Zero);
        flash.AddComponent<AudioSource>(a =>
        {
            a.Clip = CannonClip;
            a.Volume = 0.9f;
            // The player's own gun plays flat at full level, while other tanks are heard from
            // their position.
            a.SpatialBlend = root.Tag == Tags.Player ? 0f : 1f;
        });
        root.AddComponent<TankShellFire>(f =>
        {
            f.Projectile = Shell;
            f.Launcher = muzzle.Transform;
            f.smokeEffect = flash;
        });
        turret.AddComponent<Turret_CS>(t => t.gun = gun.Transform);
        // AI tanks stop here, with a launcher and turret but without the player's aiming and
        // health components.
        if (root.Tag != Tags.Player) return;
        turret.AddComponent<MoveTurret>();
        gun.AddComponent<MoveGun>();
        root.AddComponent<TankUpgrades>();
        root.AddComponent<PlayerHealth>(h =>
        {
            // 300 health at 25 a hit amounts to twelve hits.
            h.currentHealth = HullHealth;
            h.damagePerHit = HullDamagePerHit;
        });
    }

    /// <summary>
    /// Starts with emission off, so nothing shows until a shot sets it off. Particles leave along
    /// the muzzle's forward axis and cover about 2 units (9 x 0.22) while fading out.
    /// </summary>
    public static void BuildFlash(SceneObject o) => o.AddComponent<ParticleEmitter>(e =>
    {
        e.MaxParticles = 80;
        e.Emitting = false;
        e.Lifetime = 0.22f;
        e.StartSpeed = 9f;
        e.Spread = 0.45f;
        e.Direction = Vector3.UnitZ;
        e.StartSize = 0.9f;
        e.EndSize = 0.2f;
        e.StartColor = new Color(1f, 0.92f, 0.55f, 1f);
        e.EndColor = new Color(1f, 0.4f, 0.05f, 0f);
        e.Additive = true;
    });

    private static void BuildShell(SceneObject root)
    {
        var slug = root.Scene.CreateObject("Slug", root);
        // The stretch is on a child, so the root stays unscaled and the sphere collider keeps its
        // radius. The slug looks 0.8 long but collides as a ball 0.32 across.
        slug.Transform.LocalScale = new Vector3(ShellRadius * 2f, ShellRadius * 2f, ShellRadius * 5f);
        slug.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.UnitSphere;
            r.Material = new Material(new Color(1f, 0.85f, 0.45f)) { Emission = new Color(1f, 0.7f, 0.3f), Unlit = true };
            r.CastShadow = false;
        });
        root.AddComponent<SphereCollider>(c => c.Radius = ShellRadius);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = ShellMass;
            // A small, fast shell could otherwise pass through thin objects between two physics
            // steps.
            b.ContinuousCollision = true;
            b.Drag = 0f;
            b.AngularDrag = 0f;
        });
        var tail = root.Scene.CreateObject("Tail", root);
        tail.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 60;
            // 90 a second living 0.35 seconds is about 32 particles at once, well under the cap of
            // 60.
            e.Rate = 90f;
            e.Lifetime = 0.35f;
            e.StartSpeed = 0.3f;
            e.Spread = 0.2f;
            e.StartSize = 0.35f;
            e.EndSize = 0.05f;
            e.StartColor = new Color(1f, 0.75f, 0.35f, 0.8f);
            e.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
            e.Additive = true;
        });
        var impact = root.Scene.CreateObject("Impact", root);
        impact.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 90;
            e.Emitting = false;
            e.Lifetime = 0.7f;
            e.StartSpeed = 7f;
            e.Spread = 1.6f;
            e.StartSize = 0.7f;
            e.EndSize = 2f;
            e.StartColor = new Color(1f, 0.8f, 0.35f, 1f);
            e.EndColor = new Color(0.35f, 0.3f, 0.28f, 0f);
            e.Gravity = -1f;
            e.Additive = true;
        });
        impact.AddComponent<AudioSource>(a =>
        {
            a.Clip = ImpactClip;
            a.Volume = 0.8f;
            a.SpatialBlend = 1f;
        });
        // Hidden until the shell needs it; TankShell holds a direct reference, so it need not
        // search for an inactive object.
        impact.SetActive(false);
        root.AddComponent<TankShell>(s => s.impactParticle = impact);
    }
}

/// <summary>The cannon's report: a sharp crack over a short low thump.</summary>
public static class TankSounds
{
    private const int Rate = 22050;

    public static AudioClip Cannon()
    {
        int samples = (int)(Rate * 0.7f);
        var data = new float[samples];
        // The fixed seed gives the same noise, and so the same clip, on each run.
        var random = new GameRandom(11);
        float low = 0f;
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)Rate;
            float noise = random.Range(-1f, 1f);
            // A low-pass filter whose opening shrinks: the factor starts at 0.45, letting the
            // sharp crack through, and falls to about 0.07 after 0.1 seconds, leaving a dull
            // rumble. It builds on the previous sample, so samples must be made in order.
            low += (noise - low) * (0.05f + 0.4f * MathF.Exp(-t * 30f));
            // The phase formula gives a pitch of 55 - 50t, sliding from 55 Hz to 20 Hz at the end.
            float thump = MathF.Sin(2f * MathF.PI * (55f - 25f * t) * t) * MathF.Exp(-t * 7f);
            // The 2 ms rise, about 44 samples, keeps the noise from starting with a click.
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 6f);
            // The two layers can add up to more than full scale, so the sum is clamped to the
            // range -1 to 1.
            data[i] = Math.Clamp(0.9f * (1.6f * low * env + 0.8f * thump), -1f, 1f);
        }
        return new AudioClip("Cannon", data, Rate);
    }
}
