/*
 * Turns the game's audio sources into blocks of samples in two steps: Sync copies each source's
 * settings into a voice, then Mix moves the voices on and adds them up. The read position lives in
 * the voice, so the mixer, not the source, knows how far a clip has played. A clip's end is found
 * in Mix but reaches the source only at the next Sync. Both work on the same collections without a
 * lock, so they belong on one thread.
 */
using Crashyard.Engine;

namespace Crashyard.Desktop.Audio;

/// <summary>
/// Mixes every playing audio source and queued one-shot into a mono float stream. Pure, so the device
/// layer only moves buffers; a non-looping source that runs out is marked finished.
/// </summary>
public sealed class AudioMixer(int outputRate)
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public double Position;
        public int PlayCount;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Finished;
    }

    private const int MaxOneShots = 32;
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> oneShots = new();
    private readonly List<AudioSource> gone = new();
    private readonly HashSet<AudioSource> seen = new(ReferenceEqualityComparer.Instance);

    public int OutputRate { get; } = outputRate;

    public int ActiveVoices => voices.Count + oneShots.Count;

    /// <summary>Takes this frame's source state: starts, restarts and stops voices and drains one-shots.</summary>
    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        seen.Clear();
        foreach (var s in sources)
        {
            if (s.IsDestroyed || !s.IsActiveAndEnabled) continue;
            foreach (var (clip, volume) in s.OneShots)
                if (oneShots.Count < MaxOneShots) oneShots.Add(new Voice { Clip = clip, Volume = volume * s.Volume, Pitch = s.Pitch });
            // The queue is emptied even when the cap turned some shots away, so a surplus shot is
            // lost, not played late.
            s.OneShots.Clear();
            if (!s.IsPlaying || s.Clip == null) continue;
            seen.Add(s);
            if (!voices.TryGetValue(s, out var v) || v.PlayCount != s.PlayCount || !ReferenceEquals(v.Clip, s.Clip))
                voices[s] = v = new Voice { Clip = s.Clip, PlayCount = s.PlayCount };
            v.Volume = s.Volume;
            v.Pitch = s.Pitch;
            v.Loop = s.Loop;
            // A finished voice stays in the dictionary while its source still plays; if Mix
            // removed it, this method would start the clip again.
            if (v.Finished) s.MarkFinished();
        }
        foreach (var s in voices.Keys)
            if (!seen.Contains(s)) gone.Add(s);
        foreach (var s in gone) voices.Remove(s);
        gone.Clear();
    }

    public void Mix(Span<float> output, float listenerVolume)
    {
        output.Clear();
        foreach (var v in voices.Values) Add(v, output, listenerVolume);
        foreach (var v in oneShots) Add(v, output, listenerVolume);
        oneShots.RemoveAll(v => v.Finished);
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private void Add(Voice v, Span<float> output, float listenerVolume)
    {
        var samples = v.Clip.Samples;
        if (v.Finished || samples.Length == 0)
        {
            v.Finished = true;
            return;
        }
        // Source samples per output sample: a 44100 Hz clip at pitch 1 moves 2 samples per step at
        // a 22050 Hz output. The floor of 0.01 keeps a zero or negative pitch moving forward, so
        // the index stays in range.
        double step = Math.Max(0.01f, v.Pitch) * v.Clip.SampleRate / OutputRate;
        float gain = v.Volume * listenerVolume;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.Position >= samples.Length)
            {
                if (!v.Loop)
                {
                    v.Finished = true;
                    return;
                }
                // The remainder keeps the fraction, so a loop of 100 samples goes on from 100.5 at
                // 0.5 and stays in time.
                v.Position %= samples.Length;
            }
            int a = (int)v.Position;
            int b = a + 1 < samples.Length ? a + 1 : v.Loop ? 0 : a;
            float t = (float)(v.Position - a);
            output[i] += (samples[a] + (samples[b] - samples[a]) * t) * gain;
            v.Position += step;
        }
    }
}
