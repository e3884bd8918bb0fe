/*
 * Renders each sound effect from formulas; AudioLibrary calls each method on the first request for
 * its clip. Every method sizes a SampleBuffer, adds one value per sample from Wave shapes and
 * NoiseSource noise under a decay or ramp, then finishes through chained calls ending in ToClip.
 * The order of that chain matters: Saturate bends the waveform, Normalize then sets the final
 * peak, and FadeEdges comes last, on one-shots only, since a fade would put a dip at a loop's
 * seam. No state is shared between methods, and the fixed noise seeds make the output repeatable.
 */
namespace Crashyard.Engine;

/// <summary>
/// The game's sound effects, built in code: mono, 22050 Hz, the same samples on every build. Loops
/// (engine, scrape, skid) use only frequencies with whole cycles per loop, so they repeat without a seam.
/// </summary>
public static class Synth
{
    public const int SampleRate = SampleBuffer.Rate;

    private static float T(int i) => i / (float)SampleRate;

    /// <summary>A one-second engine drone at idle pitch; the vehicle raises the source's pitch with speed.</summary>
    public static AudioClip EngineLoop()
    {
        var b = new SampleBuffer(1f, loop: true);
        var rumble = NoiseSource.Looped(b.Length, 300f, 11);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float tone = 0f;
            // Harmonics of 50 Hz, weaker as h rises. The h * 0.17 offsets keep them from all
            // crossing zero together; being constant, they do not disturb the seam.
            for (int h = 1; h <= 10; h++) tone += Wave.Sine(50.0 * h * t + h * 0.17) / MathF.Pow(h, 0.8f);
            // Cylinder firing: a 25 Hz throb over the drone.
            float throb = 0.7f + 0.3f * Wave.Sine(25.0 * t);
            b.Add(i, tone * throb * 0.35f + rumble[i] * 1.2f);
        }
        // Normalize must follow Saturate: the other way round, a 0.8 peak would leave as tanh(0.8
        // * 1.6), about 0.86.
        return b.Saturate(1.6f).Normalize(0.8f).ToClip(AudioLibrary.Engine);
    }

    /// <summary>
    /// A short thump: a falling sine under low-passed noise that dies faster than it (rate 50
    /// against 30), so the crack comes first and the body outlasts it.
    /// </summary>
    public static AudioClip ImpactLight()
    {
        var b = new SampleBuffer(0.25f, loop: false);
        var noise = new NoiseSource(21);
        float lp = 0f, a = NoiseSource.OnePole(2000f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // A gliding pitch needs its phase summed sample by sample; multiplying the current
            // pitch by t would distort the glide. The step is 140 / 22050 of a cycle at t = 0 and
            // sinks toward 70 / 22050.
            phase += (70f + 70f * MathF.Exp(-t * 25f)) / SampleRate;
            lp += a * (noise.Next() - lp);
            b.Add(i, Wave.Sine(phase) * MathF.Exp(-t * 30f) + 1.5f * lp * MathF.Exp(-t * 50f));
        }
        return b.Normalize(0.7f).FadeEdges().ToClip(AudioLibrary.ImpactLight);
    }

    public static AudioClip ImpactHeavy()
    {
        var b = new SampleBuffer(0.8f, loop: false);
        var noise = new NoiseSource(22);
        float lp = 0f, a = NoiseSource.OnePole(1200f);
        double phase = 0;
        // Not multiples of one another, so they clang instead of blending into one note. Their
        // pitch is constant, so f * t serves as phase; a one-shot needs no whole cycles.
        float[] ring = { 310f, 477f, 731f, 1123f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            phase += (35f + 45f * MathF.Exp(-t * 8f)) / SampleRate;
            lp += a * (noise.Next() - lp);
            float metal = 0f;
            foreach (var f in ring) metal += Wave.Sine(f * t);
            b.Add(i, Wave.Sine(phase) * MathF.Exp(-t * 6f) + 2f * lp * MathF.Exp(-t * 10f) + 0.15f * metal * MathF.Exp(-t * 8f));
        }
        return b.Saturate(1.4f).Normalize(0.95f).FadeEdges().ToClip(AudioLibrary.ImpactHeavy);
    }

    /// <summary>Metal grinding along metal or a wall, looped while the contact lasts.</summary>
    public static AudioClip ScrapeLoop()
    {
        var b = new SampleBuffer(1f, loop: true);
        var bright = NoiseSource.Looped(b.Length, 4000f, 31);
        // The seed must match that of bright: both filter the same noise, so subtracting them
        // leaves roughly the band between 1500 and 4000 Hz.
        var dull = NoiseSource.Looped(b.Length, 1500f, 31);
        var grain = NoiseSource.Looped(b.Length, 12f, 32);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float band = bright[i] - dull[i];
            float ring = Wave.Sine(1870.0 * t) + 0.7f * Wave.Sine(2930.0 * t) + 0.4f * Wave.Sine(4110.0 * t);
            // Slow noise folded to positive values makes the loudness uneven, yet never below 0.6.
            float jitter = 0.6f + 4f * MathF.Abs(grain[i]);
            b.Add(i, (band * 2f + 0.08f * ring) * jitter);
        }
        return b.Normalize(0.6f).ToClip(AudioLibrary.Scrape);
    }

    /// <summary>Tyre squeal, looped while the car slides.</summary>
    public static AudioClip SkidLoop()
    {
        var b = new SampleBuffer(1f, loop: true);
        var hiss = NoiseSource.Looped(b.Length, 3000f, 41);
        for (int i = 0; i < b.Length; i++)
        {
            double t = T(i);
            // Vibrato as phase modulation at a whole number of cycles per loop.
            double wobble = 4.0 * Math.Sin(2 * Math.PI * 6.0 * t);
            // Wave.Sine takes cycles, so the wobble in radians is divided by 2π. The overtone gets
            // twice the shift and stays an octave above. The swing is 4 * 6 = 24 Hz, so the base
            // moves between 856 and 904 Hz.
            float squeal = Wave.Sine(880.0 * t + wobble / (2 * Math.PI)) + 0.3f * Wave.Sine(1760.0 * t + wobble / Math.PI);
            b.Add(i, squeal + 0.6f * hiss[i]);
        }
        return b.Normalize(0.5f).ToClip(AudioLibrary.Skid);
    }

    public static AudioClip Coin()
    {
        var b = new SampleBuffer(0.3f, loop: false);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            bool second = t >= 0.07f;
            double f = second ? 1318.51 : 987.77;
            // The first note holds full level for 0.07 s; the second starts again at 1 and decays
            // from its own start, hence t - 0.07.
            float env = second ? MathF.Exp(-(t - 0.07f) * 9f) : 1f;
            b.Add(i, Wave.Square(f * t) * env);
        }
        return b.Normalize(0.35f).FadeEdges().ToClip(AudioLibrary.Coin);
    }

    public static AudioClip Explosion()
    {
        var b = new SampleBuffer(2f, loop: false);
        var noise = new NoiseSource(51);
        float lp = 0f;
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // The roar darkens as the blast dies away.
            lp += NoiseSource.OnePole(200f + 2800f * MathF.Exp(-t * 3f)) * (noise.Next() - lp);
            phase += (30f + 30f * MathF.Exp(-t * 4f)) / SampleRate;
            // Next exceeds 0.995 for about 1 draw in 400, giving sparse pops in the first 0.6 s.
            // These draws come from the same source as the roar, so changing the test also changes
            // the roar's samples.
            float crackle = t < 0.6f && noise.Next() > 0.995f ? noise.Next() * 0.8f : 0f;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 2.2f);
            b.Add(i, (3f * lp + crackle) * env + Wave.Sine(phase) * MathF.Exp(-t * 3f));
        }
        return b.Saturate(1.5f).Normalize(0.95f).FadeEdges(outSeconds: 0.05f).ToClip(AudioLibrary.Explosion);
    }

    public static AudioClip Click()
    {
        var b = new SampleBuffer(0.05f, loop: false);
        var noise = new NoiseSource(61);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            b.Add(i, (Wave.Sine(1800.0 * t) + 0.3f * noise.Next()) * MathF.Exp(-t * 120f));
        }
        // Fades shorter than the defaults, 11 samples in and 110 out, because the click has lost
        // about a fifth of its level after 2 ms and a longer ramp would blunt it.
        return b.Normalize(0.5f).FadeEdges(0.0005f, 0.005f).ToClip(AudioLibrary.Click);
    }

    public static AudioClip Horn()
    {
        var b = new SampleBuffer(0.7f, loop: false);
        float[] pair = { 370f, 466f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float tone = 0f;
            // Odd harmonics at 1/h approach a square wave, which gives each of the two notes its
            // reedy tone.
            foreach (var f in pair)
                for (int h = 1; h <= 5; h += 2) tone += Wave.Sine(f * h * t) / h;
            // Keep this 0.7 equal to the buffer's length: beyond it the second factor turns
            // negative and the tone would swell again.
            float env = MathF.Min(1f, t / 0.015f) * MathF.Min(1f, (0.7f - t) / 0.06f);
            b.Add(i, tone * env);
        }
        return b.Saturate(1.3f).Normalize(0.6f).FadeEdges().ToClip(AudioLibrary.Horn);
    }

    /// <summary>A rising bell arpeggio for picking up a power-up.</summary>
    public static AudioClip PowerUp()
    {
        var b = new SampleBuffer(0.9f, loop: false);
        float[] notes = { 1046.5f, 1318.51f, 1567.98f, 2093f };
        for (int n = 0; n < notes.Length; n++)
        {
            // Notes enter 0.08 s (about 1764 samples) apart and each rings to the buffer's end, so
            // Add piles up the overlaps and Normalize brings the sum back to level.
            int start = (int)(n * 0.08f * SampleRate);
            for (int i = start; i < b.Length; i++)
            {
                float t = T(i - start);
                // The partial at 2.76 times the note is off the harmonic series and fades sooner,
                // leaving a purer tone after the strike.
                float bell = Wave.Sine(notes[n] * t) + 0.3f * Wave.Sine(notes[n] * 2.76f * t) * MathF.Exp(-t * 12f);
                b.Add(i, bell * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 5f));
            }
        }
        return b.Normalize(0.6f).FadeEdges().ToClip(AudioLibrary.PowerUp);
    }
}
