using System.Globalization;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.UI.Hud;

/// <summary>Which arena result the end screens describe.</summary>
public enum ArenaVariant { Regular, Survival, Hunt }

/// <summary>The texts of the win and game-over screens.</summary>
public static class ResultLines
{
    public const string TestDrive = "TEST DRIVE";
    public const string NewHighScore = "NEW HIGH SCORE!";

    public static ArenaVariant VariantOf(ArenaTotals a) =>
        a.SpecialMode ? ArenaVariant.Hunt : a.IsSurvival ? ArenaVariant.Survival : ArenaVariant.Regular;

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The cash line and, for hunts, the second line under it (null when hidden).</summary>
    public static (string Main, string? Child) Cash(ArenaTotals a, bool testDrive) => VariantOf(a) switch
    {
        ArenaVariant.Hunt => ("Hunted down: " + N(a.DeadOpponentCount), "Hunt cash total: " + CashText.Money(CashEarned(a))),
        _ when testDrive => (TestDrive, null),
        _ => ("Cash Earned: " + CashText.Money(CashEarned(a)), null),
    };

    /// <summary>The cash a run earned as the end screen counts it: the coins picked up in survival, the hits cash otherwise.</summary>
    public static int CashEarned(ArenaTotals a) => VariantOf(a) == ArenaVariant.Survival ? a.CoinCashCollected : a.RoundScore;

    /// <summary>The profile key holding the best result of the variant.</summary>
    public static string BestKey(ArenaVariant v) => v switch
    {
        ArenaVariant.Survival => "BestRoundCashSurvival",
        ArenaVariant.Hunt => "BestRoundSpecial",
        _ => "BestRoundCashEndless",
    };

    /// <summary>The value of this run the best line compares: opponents for hunts, cash otherwise.</summary>
    public static int ThisRun(ArenaTotals a) => VariantOf(a) == ArenaVariant.Hunt ? a.DeadOpponentCount : a.RoundScore;

    /// <summary>
    /// The best line and whether the new-high-score alert shows: only for a run that beats the best stored
    /// before it, so neither an empty run on a fresh profile nor a tie is called a record.
    /// </summary>
    public static (string Text, bool Alert) Best(ArenaVariant v, int bestBefore, int thisRun, bool testDrive)
    {
        if (testDrive) return (TestDrive, false);
        int shown = Math.Max(bestBefore, thisRun);
        return ("Best so far: " + (v == ArenaVariant.Hunt ? N(shown) : CashText.Money(shown)), thisRun > bestBefore && thisRun > 0);
    }

    /// <summary>Two-digit minutes and seconds.</summary>
    public static string MinutesSeconds(int totalSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", totalSeconds / 60, totalSeconds % 60);

    /// <summary>The game-over time line; other levels (the arenas) show the time the level clock counted.</summary>
    public static string Time(bool sendScoreAtFail, bool freeDrive, bool speedParking, float playerTime, float timer)
    {
        if (sendScoreAtFail)
            return "GAME FINISHED\n\nTime played: " + MinutesSeconds((int)MathF.Ceiling(playerTime)) + "\n\n*Submitted to leaderboards";
        if (freeDrive) return "GAME FINISHED\n\nTime played: " + MinutesSeconds((int)MathF.Ceiling(playerTime));
        if (speedParking) return "YOU LOST :/\n\nTime played: " + MinutesSeconds((int)MathF.Floor(timer));
        return "Time played: " + MinutesSeconds((int)MathF.Floor(timer));
    }

    public static string Score(int levelScore) => N(levelScore) + " points";

    public static string Seconds(float timer) => Math.Round(timer).ToString("N0", CultureInfo.InvariantCulture) + " sec";
}
