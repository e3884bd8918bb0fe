namespace Crashyard.Engine;

/// <summary>A mono sample buffer, usually synthesised in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>The global listener volume and mute.</summary>
public sealed class AudioSettings
{
    public float ListenerVolume { get; set; } = 1f;
}

/// <summary>Plays a clip. The host's audio back end reads these each frame; with no device nothing is heard and nothing fails.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>0 = plain 2D, 1 = fully positional.</summary>
    public float SpatialBlend { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Bumped on each Play so the back end restarts the sound.</summary>
    public int PlayCount { get; private set; }

    /// <summary>One-shot clips queued this frame, drained by the back end; sized for the most a frame keeps.</summary>
    public List<(AudioClip Clip, float Volume)> OneShots { get; } = new(MaxOneShots);

    private const int MaxOneShots = 8;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => IsPlaying = false;

    public void Play()
    {
        IsPlaying = Clip != null;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (OneShots.Count < MaxOneShots) OneShots.Add((clip, volume));
    }

    /// <summary>Called by the back end when a non-looping clip has finished.</summary>
    public void MarkFinished() => IsPlaying = false;
}
