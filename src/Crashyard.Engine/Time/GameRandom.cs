namespace Crashyard.Engine;

/// <summary>
/// Seedable random source. Integer ranges exclude the upper bound; float ranges include it.
/// </summary>
public sealed class GameRandom
{
    private ulong state;

    public GameRandom(int seed = 0) => Seed(seed);

    /// <summary>The seed last given, which names the run in its records.</summary>
    public int InitialSeed { get; private set; }

    public void Seed(int seed)
    {
        InitialSeed = seed;
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
        if (state == 0) state = 1;
    }

    /// <summary>Where the sequence stands; <see cref="Restore"/> puts it back there.</summary>
    public ulong State => state;

    public void Restore(int seed, ulong sequenceState)
    {
        InitialSeed = seed;
        state = sequenceState == 0 ? 1 : sequenceState;
    }

    private ulong Next()
    {
        // xorshift64*: fast, allocation free and identical on every platform.
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>An integer in [min, max). Returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (Next() >> 40) / (float)((1 << 24) - 1);

    public System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
