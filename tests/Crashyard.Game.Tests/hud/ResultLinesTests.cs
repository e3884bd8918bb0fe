/*
 * Checks the wording of the result screen for each kind of arena and level, using the pure
 * functions of ResultLines. Each row gives run totals, flags or times and the exact text expected,
 * so no scene is needed.
 */
using Crashyard.Game.Levels.Run;
using Crashyard.Game.UI.Hud;

namespace Crashyard.Game.Tests.Hud;

public class ResultLinesTests
{
    /// <summary>
    /// Survival shows the collected coins (30) in place of the round score (120). A test drive
    /// replaces the cash line in regular and survival runs, but special mode keeps its hunt lines
    /// either way. The last value is the second line, null when there is none.
    /// </summary>
    public static TheoryData<ArenaTotals, bool, string, string?> CashCases => new()
    {
        { new ArenaTotals(RoundScore: 120, CoinCashCollected: 30), false, "Cash Earned: $120", null },
        { new ArenaTotals(RoundScore: 120, CoinCashCollected: 30, IsSurvival: true), false, "Cash Earned: $30", null },
        { new ArenaTotals(RoundScore: 120, DeadOpponentCount: 4, SpecialMode: true), false, "Hunted down: 4", "Hunt cash total: $120" },
        { new ArenaTotals(RoundScore: 120), true, "TEST DRIVE", null },
        { new ArenaTotals(RoundScore: 120, IsSurvival: true), true, "TEST DRIVE", null },
        { new ArenaTotals(RoundScore: 120, DeadOpponentCount: 4, SpecialMode: true), true, "Hunted down: 4", "Hunt cash total: $120" },
    };

    [Theory]
    [MemberData(nameof(CashCases))]
    public void CashLineByVariant(ArenaTotals totals, bool testDrive, string main, string? child) =>
        Assert.Equal((main, child), ResultLines.Cash(totals, testDrive));

    /// <summary>
    /// The alert needs a strictly larger result: 501 beats 500, while 500 does not. Hunt compares
    /// counts, so its numbers carry no dollar sign. On a test drive both the best value and the
    /// alert are suppressed, even when the run is better.
    /// </summary>
    [Theory]
    [InlineData(ArenaVariant.Regular, 500, 501, false, "Best so far: $501", true)]
    [InlineData(ArenaVariant.Regular, 500, 500, false, "Best so far: $500", false)]
    [InlineData(ArenaVariant.Regular, 500, 200, false, "Best so far: $500", false)]
    [InlineData(ArenaVariant.Regular, 0, 0, false, "Best so far: $0", false)]
    [InlineData(ArenaVariant.Hunt, 0, 0, false, "Best so far: 0", false)]
    [InlineData(ArenaVariant.Survival, 100, 200, false, "Best so far: $200", true)]
    [InlineData(ArenaVariant.Hunt, 3, 9, false, "Best so far: 9", true)]
    [InlineData(ArenaVariant.Regular, 100, 200, true, "TEST DRIVE", false)]
    public void BestLineShowsTheLargerAndFlagsOnlyARunThatBeatsTheBestBeforeIt(ArenaVariant v, int best, int run, bool testDrive, string text, bool alert) =>
        Assert.Equal((text, alert), ResultLines.Best(v, best, run, testDrive));

    /// <summary>
    /// The finished lines use the player's time rounded up, so 125.2 seconds reads 02:06. The other
    /// two use the timer cut to whole seconds: 59.9 reads 00:59 and 134.7 reads 02:14. Only a
    /// submitted score adds the leaderboard note.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 125.2f, 0f, "GAME FINISHED\n\nTime played: 02:06\n\n*Submitted to leaderboards")]
    [InlineData(false, true, false, 125.2f, 0f, "GAME FINISHED\n\nTime played: 02:06")]
    [InlineData(false, false, true, 0f, 59.9f, "YOU LOST :/\n\nTime played: 00:59")]
    [InlineData(false, false, false, 10f, 134.7f, "Time played: 02:14")]
    public void TimeLineByLevelKind(bool sendScore, bool free, bool parking, float playerTime, float timer, string text) =>
        Assert.Equal(text, ResultLines.Time(sendScore, free, parking, playerTime, timer));

    /// <summary>
    /// Here the time is rounded to the nearest second, unlike the minute display above: 1234.6
    /// becomes 1,235.
    /// </summary>
    [Theory]
    [InlineData(1234.6f, "1,235 sec")]
    [InlineData(12f, "12 sec")]
    public void TimeDisplayRoundsWithSeparators(float timer, string text) => Assert.Equal(text, ResultLines.Seconds(timer));
}
