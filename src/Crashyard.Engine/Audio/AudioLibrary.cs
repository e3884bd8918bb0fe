namespace Crashyard.Engine;

/// <summary>The game's synthesised clips by name, each built on first use and shared afterwards.</summary>
public static class AudioLibrary
{
    public const string Engine = "engine";
    public const string ImpactLight = "impact_light";
    public const string ImpactHeavy = "impact_heavy";
    public const string Scrape = "scrape";
    public const string Skid = "skid";
    public const string Coin = "coin";
    public const string Explosion = "explosion";
    public const string Click = "click";
    public const string Horn = "horn";
    public const string PowerUp = "powerup";
    public const string Music = "music";

    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal)
    {
        [Engine] = new(Synth.EngineLoop),
        [ImpactLight] = new(Synth.ImpactLight),
        [ImpactHeavy] = new(Synth.ImpactHeavy),
        [Scrape] = new(Synth.ScrapeLoop),
        [Skid] = new(Synth.SkidLoop),
        [Coin] = new(Synth.Coin),
        [Explosion] = new(Synth.Explosion),
        [Click] = new(Synth.Click),
        [Horn] = new(Synth.Horn),
        [PowerUp] = new(Synth.PowerUp),
        [Music] = new(MusicLoop.Build),
    };

    /// <summary>A short silence handed out for an unknown name, so a caller's source simply stays quiet.</summary>
    public static readonly AudioClip Silence = new("silence", new float[SampleBuffer.Rate / 20]);

    public static IEnumerable<string> Names => Clips.Keys;

    /// <summary>Clips made to repeat without a seam; play them on a looping source.</summary>
    public static bool IsLoop(string name) => name is Engine or Scrape or Skid or Music;

    public static bool TryGet(string name, out AudioClip clip)
    {
        if (Clips.TryGetValue(name, out var lazy))
        {
            clip = lazy.Value;
            return true;
        }
        clip = Silence;
        return false;
    }

    /// <summary>The clip of a name, or <see cref="Silence"/> with a warning when there is none.</summary>
    public static AudioClip Get(string name, Log? log = null)
    {
        if (TryGet(name, out var clip)) return clip;
        log?.Warning($"Unknown sound: {name}");
        return clip;
    }
}
