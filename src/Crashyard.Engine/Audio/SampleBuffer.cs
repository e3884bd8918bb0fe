namespace Crashyard.Engine;

/// <summary>
/// A mono buffer that sounds are mixed into. A looping buffer wraps writes past its end back to its
/// start, so a note's tail carries over the seam and the loop plays without a click.
/// </summary>
internal sealed class SampleBuffer
{
    public const int Rate = 22050;

    public SampleBuffer(float seconds, bool loop)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        Loop = loop;
    }

    public float[] Samples { get; }

    public bool Loop { get; }

    public int Length => Samples.Length;

    public void Add(int index, float value)
    {
        if (Loop) index = ((index % Length) + Length) % Length;
        else if (index < 0 || index >= Length) return;
        Samples[index] += value;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public SampleBuffer Normalize(float peak)
    {
        float max = 0f;
        foreach (var s in Samples) max = Math.Max(max, MathF.Abs(s));
        if (max <= 0f) return this;
        float k = peak / max;
        for (int i = 0; i < Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>Soft saturation for grit, keeping every sample inside −1..1.</summary>
    public SampleBuffer Saturate(float drive)
    {
        for (int i = 0; i < Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive);
        return this;
    }

    /// <summary>Ramps a one-shot in and out so it starts and ends on silence.</summary>
    public SampleBuffer FadeEdges(float inSeconds = 0.002f, float outSeconds = 0.015f)
    {
        int fadeIn = Math.Min(Length / 2, Math.Max(1, (int)(inSeconds * Rate)));
        int fadeOut = Math.Min(Length / 2, Math.Max(1, (int)(outSeconds * Rate)));
        for (int i = 0; i < fadeIn; i++) Samples[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= i / (float)fadeOut;
        return this;
    }

    public AudioClip ToClip(string name) => new(name, Samples, Rate);
}

/// <summary>Waveforms of a phase in cycles (any real number; only its fraction counts).</summary>
internal static class Wave
{
    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Square(double phase, double duty = 0.5) => Frac(phase) < duty ? 1f : -1f;

    public static float Triangle(double phase)
    {
        double f = Frac(phase);
        return (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f);
    }

    public static double Frac(double phase) => phase - Math.Floor(phase);
}

/// <summary>Repeatable white noise, so every build of a sound is identical.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in −1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>
    /// Low-passed noise that repeats every <paramref name="length"/> samples: the filter runs round the
    /// buffer twice and the second lap is kept, so its state flows over the seam.
    /// </summary>
    public static float[] Looped(int length, float cutoffHz, uint seed)
    {
        var source = new NoiseSource(seed);
        var white = new float[length];
        for (int i = 0; i < length; i++) white[i] = source.Next();
        var result = new float[length];
        float a = OnePole(cutoffHz), y = 0f;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < length; i++)
            {
                y += a * (white[i] - y);
                result[i] = y;
            }
        return result;
    }

    /// <summary>The smoothing factor of a one-pole low-pass at a cutoff.</summary>
    public static float OnePole(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleBuffer.Rate);
}
