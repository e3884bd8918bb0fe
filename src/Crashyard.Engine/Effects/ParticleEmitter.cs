using System.Numerics;

namespace Crashyard.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}

/// <summary>
/// A CPU particle emitter (smoke, sparks, fire, explosions). Particles live in world space; the renderer
/// draws them as camera-facing quads coloured from <see cref="StartColor"/> to <see cref="EndColor"/>.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] particles = new Particle[64];
    private float emitDebt;

    // The buffer is sized when the cap is set, with the emitter, not at its first burst in the middle of a fight.
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            if (particles.Length < value) Array.Resize(ref particles, value);
        }
    }

    private int maxParticles = 64;
    public float Rate { get; set; } = 20f;
    public float Lifetime { get; set; } = 1.5f;
    public float StartSpeed { get; set; } = 2f;
    public float Spread { get; set; } = 0.4f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float StartSize { get; set; } = 0.4f;
    public float EndSize { get; set; } = 1.2f;
    public Color StartColor { get; set; } = new(0.3f, 0.3f, 0.3f, 0.8f);
    public Color EndColor { get; set; } = new(0.2f, 0.2f, 0.2f, 0f);
    public float Gravity { get; set; }
    public bool Emitting { get; set; } = true;

    /// <summary>Additive look (fire, sparks) rather than alpha blended (smoke).</summary>
    public bool Additive { get; set; }

    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    public void Play() => Emitting = true;

    public void Stop() => Emitting = false;

    /// <summary>Drops every live particle: an effect taken back into play shows none of its last showing.</summary>
    public void Clear()
    {
        Count = 0;
        emitDebt = 0f;
    }

    /// <summary>Emits a number of particles at once (explosions, spark bursts).</summary>
    public void Burst(int count)
    {
        for (int i = 0; i < count; i++) Emit();
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--Count];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Size = MathX.Lerp(StartSize, EndSize, p.Age / p.Lifetime);
            i++;
        }
        if (!Emitting || Rate <= 0f) return;
        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Emit();
        }
    }

    private void Emit()
    {
        if (Count >= Math.Min(MaxParticles, particles.Length)) return;
        var dir = Transform.TransformDirection(Direction) + Random.InsideUnitSphere * Spread;
        particles[Count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = (dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY) * StartSpeed * Random.Range(0.6f, 1.2f),
            Lifetime = Lifetime * Random.Range(0.7f, 1.1f),
            Size = StartSize,
        };
    }

    /// <summary>Colour of a particle by its age, for the renderer.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
}
