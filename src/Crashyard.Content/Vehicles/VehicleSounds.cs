/*
 * Computes an engine loop and a crash sample by sample, once each in the static field
 * initialisers, so all users share the same two clips.
 */
using Crashyard.Engine;

namespace Crashyard.Content.Vehicles;

/// <summary>Synthesised vehicle sounds: an engine loop (pitched by speed at run time) and a crash.</summary>
public static class VehicleSounds
{
    private const int Rate = 22050;

    public static readonly AudioClip EngineLoop = BuildEngine();
    public static readonly AudioClip Crash = BuildCrash();

    private static AudioClip BuildEngine()
    {
        // Whole cycles of every harmonic in the buffer, so the loop joins without a click.
        const float fundamental = 45f;
        // 22050 / 45 is 490 samples a cycle, so 12 cycles take 5880 samples, about 0.267 s.
        int samples = (int)(Rate / fundamental) * 12;
        float length = samples / (float)Rate;
        // Rounds to a whole number of cycles per buffer; 45 Hz already gives 12, so it stays 45.
        float baseFrequency = MathF.Round(fundamental * length) / length;
        var data = new float[samples];
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)Rate;
            float w = 2f * MathF.PI * baseFrequency * t;
            float v = 0.5f * MathF.Sin(w) + 0.28f * MathF.Sin(2f * w + 0.3f) + 0.16f * MathF.Sin(3f * w + 1.1f) + 0.08f * MathF.Sin(5f * w);
            // The four sine amplitudes sum to 1.02; tanh rounds off the peaks and keeps the output
            // within 0.45.
            data[i] = 0.45f * MathF.Tanh(1.6f * v);
        }
        return new AudioClip("EngineLoop", data, Rate);
    }

    private static AudioClip BuildCrash()
    {
        int samples = (int)(Rate * 0.45f);
        var data = new float[samples];
        var random = new GameRandom(7);
        float low = 0f;
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)Rate;
            float noise = random.Range(-1f, 1f);
            // A one-pole low-pass: low moves 18% of the way to each new noise value, which leaves
            // the duller rumble.
            low += (noise - low) * 0.18f;
            float thump = MathF.Sin(2f * MathF.PI * 70f * t) * MathF.Exp(-t * 18f);
            float clank = MathF.Sin(2f * MathF.PI * 610f * t) * MathF.Exp(-t * 25f) * 0.3f;
            data[i] = (0.6f * low + 0.25f * noise * MathF.Exp(-t * 30f)) * MathF.Exp(-t * 7f) + 0.6f * thump + clank;
        }
        return new AudioClip("Crash", data, Rate);
    }
}
