/*
 * Copies one level's stored records from the player profile into four optional labels, at start
 * and again whenever UpdateStats is called.
 */
using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels.Run;

/// <summary>The main menu's statistics of the selected level: played, won, lost and best time.</summary>
public sealed class PlayerStats : Behaviour
{
    public Text? labelPlayed, labelWon, labelLost, labelTime;

    protected override void Start() => UpdateStats();

    public void UpdateStats()
    {
        var profile = PlayerProfile.Of(Runtime);
        // The index counts from 0 and the record keys from 1: index 2 reads level 3, and without a
        // level manager level 1 is shown.
        int k = (MPLevelManager.I?.selectedLevelIndex ?? 0) + 1;
        Set(labelPlayed, profile.GetInt(ProfileKeys.LevelTimesPlayed(k)).ToString(CultureInfo.InvariantCulture));
        Set(labelWon, profile.GetInt(ProfileKeys.LevelTimesWon(k)).ToString(CultureInfo.InvariantCulture));
        Set(labelLost, profile.GetInt(ProfileKeys.LevelTimesLost(k)).ToString(CultureInfo.InvariantCulture));
        // EndRecords treats 0 as no time yet, so an unwon level shows 0.
        Set(labelTime, profile.GetFloat(ProfileKeys.LevelBestTime(k)).ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
