using Crashyard.Game.Foundation;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Levels;

/// <summary>
/// The level-launch keys, written the same way whether a level starts from the main menu's lists or from
/// the command line: the mode its card sets, the arena variant flags of the arena launchers, the level keys.
/// </summary>
public static class LevelLaunch
{
    /// <summary>What the menu writes on the way to <paramref name="entry"/> when its card set <paramref name="mode"/>.</summary>
    public static void Write(PlayerProfile profile, LevelEntry entry, ModeType mode)
    {
        Store(profile, (int)mode);
        if (entry.Launch is LaunchStyles.Numbered or LaunchStyles.Free) WriteLevel(profile, entry.Level);
        else WriteArena(profile, entry.Launch);
    }

    /// <summary>An arena launcher's keys: its variant flags, then Level 1, the one level of every launcher scene.</summary>
    public static void WriteArena(PlayerProfile profile, string launch)
    {
        profile.SetString(ProfileKeys.IsSurvival, launch == LaunchStyles.Survival ? ProfileKeys.Yes : ProfileKeys.No);
        profile.SetString(ProfileKeys.IsSpecial, launch == LaunchStyles.Hunt ? ProfileKeys.Yes : ProfileKeys.No);
        WriteLevel(profile, LevelIdentifier.Level(1));
    }

    /// <summary>Both level keys always hold the same identifier.</summary>
    public static void WriteLevel(PlayerProfile profile, string levelId)
    {
        profile.SetString(ProfileKeys.SceneIndex, levelId);
        profile.SetString(ProfileKeys.SelectedLevelGameObjectName, levelId);
    }
}
