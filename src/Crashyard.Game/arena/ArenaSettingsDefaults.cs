using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Arena;

/// <summary>
/// Writes the opponent caps and spawn delays with their defaults when they are missing, as the arena
/// settings panel does on its first start, so a fresh profile gets opponents. Stored values are kept;
/// <see cref="Read"/> keeps what the director uses inside the panel's ranges.
/// </summary>
public sealed class ArenaSettingsDefaults : Behaviour
{
    public const int HuntCap = 4, CarCap = 3, SurvivalCap = 4, Delay = 7;
    public const int MinCap = 2, MaxCap = 9, MinDelay = 5, MaxDelay = 10;

    private static readonly (string Key, int Value, int Min, int Max)[] Settings =
    [
        (ProfileKeys.MaxOpponentsTank, HuntCap, MinCap, MaxCap),
        (ProfileKeys.SpawnDelayTank, Delay, MinDelay, MaxDelay),
        (ProfileKeys.MaxOpponentsCar, CarCap, MinCap, MaxCap),
        (ProfileKeys.SpawnDelayCar, Delay, MinDelay, MaxDelay),
        (ProfileKeys.MaxOpponentsSurvival, SurvivalCap, MinCap, MaxCap),
        (ProfileKeys.SpawnDelaySurvival, Delay, MinDelay, MaxDelay),
    ];

    // Awake runs before any start, so the director reads the keys already written.
    protected override void Awake() => WriteMissing(PlayerProfile.Of(Runtime));

    public static void WriteMissing(PlayerProfile profile)
    {
        foreach (var (key, value, _, _) in Settings)
            if (!profile.HasKey(key)) profile.SetInt(key, value);
    }

    /// <summary>
    /// One stored cap or delay as the director uses it: clamped into the panel's range, the default when a
    /// hand edit stored another type. A missing key still reads as 0, which holds every spawn back.
    /// </summary>
    public static int Read(PlayerProfile profile, string key, Log log)
    {
        var (_, fallback, min, max) = Settings.First(s => s.Key == key);
        if (profile.TryGetInt(key, out int stored))
        {
            int value = Math.Clamp(stored, min, max);
            if (value != stored) log.Warning($"Arena setting {key} = {stored} is outside {min}..{max}; using {value}.");
            return value;
        }
        if (!profile.HasKey(key)) return 0;
        log.Warning($"Arena setting {key} is not an integer; using the default {fallback}.");
        return fallback;
    }
}
