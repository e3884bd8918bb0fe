namespace Crashyard.Engine;

/// <summary>
/// The menu and level music: eight bars at 120 beats a minute (16 s) of triangle bass, a pulse-wave
/// lead and noise drums over C, G, A minor and F. Notes are mixed with wrap-around, so tails cross
/// the seam and the loop repeats cleanly.
/// </summary>
internal static class MusicLoop
{
    private const int Bars = 8;
    private const int StepsPerBar = 8;
    private const double SamplesPerStep = SampleBuffer.Rate * 0.25;

    /// <summary>Chord roots (MIDI) per bar, two bars each.</summary>
    private static readonly int[] Roots = { 48, 48, 43, 43, 45, 45, 41, 41 };

    /// <summary>The lead as (MIDI note or 0 for a rest, length in eighths), eight eighths a bar.</summary>
    private static readonly (int Note, int Steps)[] Lead =
    {
        (72, 2), (76, 2), (79, 2), (76, 1), (74, 1),
        (72, 3), (67, 1), (72, 2), (0, 2),
        (71, 2), (74, 2), (79, 2), (77, 1), (76, 1),
        (74, 3), (71, 1), (74, 2), (0, 2),
        (76, 2), (72, 2), (69, 2), (72, 1), (76, 1),
        (81, 3), (79, 1), (76, 2), (0, 2),
        (77, 2), (81, 2), (79, 2), (77, 1), (76, 1),
        (74, 2), (72, 1), (74, 1), (76, 2), (74, 1), (71, 1),
    };

    /// <summary>Bass offsets from the root per eighth: root, octave and fifth.</summary>
    private static readonly int[] BassPattern = { 0, 0, 12, 0, 7, 0, 12, 7 };

    public static AudioClip Build()
    {
        var b = new SampleBuffer((float)(Bars * StepsPerBar * SamplesPerStep / SampleBuffer.Rate), loop: true);
        for (int bar = 0; bar < Bars; bar++)
            for (int s = 0; s < StepsPerBar; s++)
            {
                int step = bar * StepsPerBar + s;
                Note(b, step, 1, Hz(Roots[bar] + BassPattern[s]), 0.32f, static (p, _) => Wave.Triangle(p));
                Drums(b, step, bar, s);
            }
        int at = 0;
        foreach (var (note, steps) in Lead)
        {
            if (note > 0) Note(b, at, steps, Hz(note), 0.18f, static (p, t) => Wave.Square(p + 0.05 * Math.Sin(2 * Math.PI * 5 * t), 0.25));
            at += steps;
        }
        return b.Normalize(0.8f).ToClip(AudioLibrary.Music);
    }

    private static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static int Start(int step) => (int)Math.Round(step * SamplesPerStep);

    private static void Note(SampleBuffer b, int step, int steps, double hz, float volume, Func<double, double, float> wave)
    {
        int start = Start(step), length = Start(step + steps) - start;
        int attack = SampleBuffer.Rate / 200, release = SampleBuffer.Rate / 50;
        int sounding = (int)(length * 0.92);
        for (int i = 0; i < sounding; i++)
        {
            double t = i / (double)SampleBuffer.Rate;
            float env = Math.Min(1f, i / (float)attack) * Math.Min(1f, (sounding - i) / (float)release) * (0.6f + 0.4f * MathF.Exp(-(float)t * 6f));
            b.Add(start + i, wave(hz * t, t) * env * volume);
        }
    }

    private static void Drums(SampleBuffer b, int step, int bar, int s)
    {
        int start = Start(step);
        var noise = new NoiseSource((uint)(step * 7919 + 1));
        bool kick = s == 0 || s == 4 || (bar % 2 == 1 && s == 5);
        bool snare = s == 2 || s == 6;
        bool hat = s % 2 == 1;
        int length = SampleBuffer.Rate / 4;
        double kickPhase = 0;
        float hatLow = 0f, aHat = NoiseSource.OnePole(6000f);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleBuffer.Rate;
            float v = 0f;
            float fadeIn = Math.Min(1f, i / 20f);
            if (kick)
            {
                kickPhase += (45.0 + 105.0 * Math.Exp(-t * 30f)) / SampleBuffer.Rate;
                v += 0.6f * Wave.Sine(kickPhase) * MathF.Exp(-t * 18f);
            }
            float n = noise.Next();
            if (snare) v += (0.3f * n + 0.15f * Wave.Sine(190.0 * t)) * MathF.Exp(-t * 22f);
            if (hat)
            {
                hatLow += aHat * (n - hatLow);
                v += 0.12f * (n - hatLow) * MathF.Exp(-t * 70f);
            }
            b.Add(start + i, v * fadeIn * MathF.Min(1f, (length - i) / 200f));
        }
    }
}
