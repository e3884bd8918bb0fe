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
        switch (entry.Launch)
        {
            case LaunchStyles.Arena: WriteArenaVariant(profile, survival: false, special: false); break;
            case LaunchStyles.Survival: WriteArenaVariant(profile, survival: true, special: false); break;
            case LaunchStyles.Hunt: WriteArenaVariant(profile, survival: false, special: true); break;
        }
        WriteLevel(profile, entry.Level);
    }

    public static void WriteArenaVariant(PlayerProfile profile, bool survival, bool special)
    {
        profile.SetString(ProfileKeys.IsSurvival, survival ? ProfileKeys.Yes : ProfileKeys.No);
        profile.SetString(ProfileKeys.IsSpecial, special ? ProfileKeys.Yes : ProfileKeys.No);
    }

    /// <summary>Both level keys always hold the same identifier.</summary>
    public static void WriteLevel(PlayerProfile profile, string levelId)
    {
        profile.SetString(ProfileKeys.SceneIndex, levelId);
        profile.SetString(ProfileKeys.SelectedLevelGameObjectName, levelId);
    }
}
