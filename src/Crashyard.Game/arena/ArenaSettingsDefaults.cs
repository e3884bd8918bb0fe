using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Arena;

/// <summary>
/// Writes the opponent caps and spawn delays with their defaults when they are missing, as the arena
/// settings panel does on its first start, so a fresh profile gets opponents. Stored values are kept.
/// </summary>
public sealed class ArenaSettingsDefaults : Behaviour
{
    public const int HuntCap = 4, CarCap = 3, SurvivalCap = 4, Delay = 7;

    private static readonly (string Key, int Value)[] Defaults =
    [
        (ProfileKeys.MaxOpponentsTank, HuntCap),
        (ProfileKeys.SpawnDelayTank, Delay),
        (ProfileKeys.MaxOpponentsCar, CarCap),
        (ProfileKeys.SpawnDelayCar, Delay),
        (ProfileKeys.MaxOpponentsSurvival, SurvivalCap),
        (ProfileKeys.SpawnDelaySurvival, Delay),
    ];

    // Awake runs before any start, so the director reads the keys already written.
    protected override void Awake() => WriteMissing(PlayerProfile.Of(Runtime));

    public static void WriteMissing(PlayerProfile profile)
    {
        foreach (var (key, value) in Defaults)
            if (!profile.HasKey(key)) profile.SetInt(key, value);
    }
}
