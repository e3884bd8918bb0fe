/*
 * Sets up particle emitters in code, one build method per effect, each taking a bare scene object
 * and adding its components. The templates pair such a method with a name, while AddTo runs one on
 * a new child object. Smoke, fire and the nitro parts stream at a set rate; sparks and the
 * explosion have emitting switched off and depend on bursts. Fire reuses the smoke builder and
 * then recolours the result.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Vehicle;

namespace Crashyard.Content.Effects;

/// <summary>The particle effects of vehicles: engine smoke, impact sparks, nitro flames, the fire of a wreck and its explosion.</summary>
public static class VehicleEffects
{
    public static readonly Template Smoke = new("Smoke", BuildSmoke);
    public static readonly Template Sparks = new("Sparks", BuildSparks);
    public static readonly Template Fire = new("Fire", BuildFire);
    public static readonly Template Explosion = new("Explosion", BuildExplosion);

    /// <summary>
    /// Nitro is not among these because AddNitro needs the vehicle's measurements, which a builder
    /// taking only an object cannot receive.
    /// </summary>
    public static IEnumerable<Template> All => [Smoke, Sparks, Fire, Explosion];

    /// <summary>Adds an effect as a child of <paramref name="parent"/> at a local position.</summary>
    public static SceneObject AddTo(SceneObject parent, string name, Action<SceneObject> build, Vector3 localPosition)
    {
        // The builder runs last, on an object already parented and placed, and may add children of
        // its own through AddTo, as BuildFire does.
        var o = parent.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        build(o);
        return o;
    }

    public static void BuildSmoke(SceneObject o) => o.AddComponent<ParticleEmitter>(e =>
    {
        // The cap must stay above rate times lifetime, or the stream is cut short: 18 × 2.2 is
        // about 40 live particles here.
        e.MaxParticles = 70;
        e.Rate = 18f;
        e.Lifetime = 2.2f;
        e.StartSpeed = 1.5f;
        e.Spread = 0.35f;
        e.StartSize = 0.35f;
        e.EndSize = 1.9f;
        e.StartColor = new Color(0.22f, 0.22f, 0.23f, 0.75f);
        e.EndColor = new Color(0.45f, 0.45f, 0.47f, 0f);
        // Negative gravity makes the smoke rise; the sparks use a positive 9.8 to fall.
        e.Gravity = -0.4f;
    });

    public static void BuildSparks(SceneObject o) => o.AddComponent<ParticleEmitter>(e =>
    {
        e.MaxParticles = 120;
        // No continuous stream and no rate: sparks appear only when something triggers a burst.
        e.Emitting = false;
        e.Lifetime = 0.45f;
        e.StartSpeed = 7f;
        e.Spread = 0.9f;
        e.Direction = Vector3.UnitZ;
        e.StartSize = 0.1f;
        e.EndSize = 0.02f;
        e.StartColor = new Color(1f, 0.88f, 0.45f, 1f);
        e.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        e.Gravity = 9.8f;
        e.Additive = true;
    });

    /// <summary>
    /// Nitro: a hot blue-white jet out of each exhaust, fading to orange, and a few long-lived sparks trailing
    /// behind; the player's handler shows it exactly while boosting.
    /// </summary>
    public static SceneObject AddNitro(SceneObject root, float halfLength, float exhaustHeight, float halfWidth)
    {
        var nitro = root.Scene.CreateObject("NitroFlame", root);
        // The rear is at negative Z. With half length 2 and half width 1, the jets sit at x =
        // -0.45 and 0.45, z = -2.05, just clear of the body.
        foreach (float side in new[] { -1f, 1f })
            AddTo(nitro, side < 0 ? "ExhaustL" : "ExhaustR", BuildNitroJet, new Vector3(side * halfWidth * 0.45f, exhaustHeight, -halfLength - 0.05f));
        AddTo(nitro, "Streaks", BuildNitroStreaks, new Vector3(0f, exhaustHeight, -halfLength - 0.3f));
        // Hidden through the parent, so one switch on the returned object shows or hides both jets
        // and the streaks together.
        nitro.SetActive(false);
        return nitro;
    }

    // Soft alpha: additive particles piling up at full strength burn out to white dots.
    public static void BuildNitroJet(SceneObject o) => o.AddComponent<ParticleEmitter>(e =>
    {
        e.MaxParticles = 80;
        e.Rate = 110f;
        // The short life keeps the jet tight: at speed 8 a particle covers about 2.4 m before it
        // has faded out.
        e.Lifetime = 0.3f;
        e.StartSpeed = 8f;
        e.Spread = 0.1f;
        e.Direction = -Vector3.UnitZ;
        e.StartSize = 0.3f;
        e.EndSize = 0.12f;
        e.StartColor = new Color(0.4f, 0.6f, 1f, 0.5f);
        e.EndColor = new Color(1f, 0.4f, 0.08f, 0f);
        e.Additive = true;
    });

    public static void BuildNitroStreaks(SceneObject o) => o.AddComponent<ParticleEmitter>(e =>
    {
        e.MaxParticles = 60;
        e.Rate = 40f;
        e.Lifetime = 0.6f;
        e.StartSpeed = 4f;
        e.Spread = 0.3f;
        e.Direction = -Vector3.UnitZ;
        e.StartSize = 0.09f;
        e.EndSize = 0.02f;
        e.StartColor = new Color(1f, 0.95f, 0.7f, 1f);
        e.EndColor = new Color(0.4f, 0.6f, 1f, 0f);
        e.Additive = true;
    });

    public static void BuildFire(SceneObject o)
    {
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 90;
            e.Rate = 45f;
            e.Lifetime = 0.8f;
            e.StartSpeed = 2.4f;
            e.Spread = 0.35f;
            e.StartSize = 0.7f;
            e.EndSize = 0.15f;
            e.StartColor = new Color(1f, 0.62f, 0.16f, 0.95f);
            e.EndColor = new Color(0.85f, 0.12f, 0.02f, 0f);
            e.Gravity = -1.5f;
            e.Additive = true;
        });
        // AddTo has already run BuildSmoke when it returns, so the emitter exists and the values
        // below override the defaults. They darken and thin this instance only; engine smoke keeps
        // its own look.
        var smoke = AddTo(o, "FireSmoke", BuildSmoke, new Vector3(0f, 0.6f, 0f));
        var emitter = smoke.GetComponent<ParticleEmitter>()!;
        emitter.StartColor = new Color(0.08f, 0.08f, 0.08f, 0.8f);
        emitter.EndColor = new Color(0.2f, 0.2f, 0.2f, 0f);
        emitter.Rate = 14f;
    }

    public static void BuildExplosion(SceneObject o)
    {
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 120;
            e.Emitting = false;
            e.Lifetime = 0.9f;
            e.StartSpeed = 8f;
            e.Spread = 1.6f;
            e.StartSize = 0.9f;
            e.EndSize = 2.6f;
            e.StartColor = new Color(1f, 0.82f, 0.32f, 1f);
            e.EndColor = new Color(0.5f, 0.1f, 0.02f, 0f);
            e.Gravity = -1f;
            e.Additive = true;
        });
        // Supplies the particles that the switched-off emitter does not stream; the count has to
        // fit under the cap of 120 above.
        o.AddComponent<BurstOnEnable>(b => b.count = 100);
    }
}
