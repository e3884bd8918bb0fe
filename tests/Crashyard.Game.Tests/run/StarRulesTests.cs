/*
 * Pins how a win is turned into stars. ForWin takes the level kind, the time left, the score, the
 * thresholds and the stars earned before; speed parking goes by time, while crash and plain levels
 * go by score. StarThresholds.Parse supplies the thresholds from text.
 */
using Crashyard.Engine;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Run;

public class StarRulesTests
{
    // The bands are open, so a time on a band's edge keeps the previous stars: two different previous
    // values on each edge tell "keep" from any fixed answer.
    [Theory]
    [InlineData(12.3f, 1, 3)]
    [InlineData(10f, 2, 2)]
    [InlineData(10f, 1, 1)]
    [InlineData(7f, 0, 2)]
    [InlineData(7f, 3, 2)]
    [InlineData(5f, 3, 3)]
    [InlineData(5f, 0, 0)]
    [InlineData(3f, 2, 1)]
    [InlineData(0.1f, 2, 2)]
    [InlineData(0.1f, 0, 0)]
    public void SpeedParkingStarsByTimeLeft(float left, int previous, int stars) =>
        Assert.Equal(stars, StarRules.ForWin(new LevelKind(IsSpeedParking: true), left, 0, StarThresholds.None, previous));

    /// <summary>
    /// A threshold counts as soon as it is reached: 99 earns nothing and 100 earns one star, while
    /// 250 lies between 200 and 400 and earns two.
    /// </summary>
    [Theory]
    [InlineData(99, 3, 0)]
    [InlineData(100, 0, 1)]
    [InlineData(250, 3, 2)]
    [InlineData(400, 1, 3)]
    public void ScoreStarsByThresholdsWhateverWasEarnedBefore(int score, int previous, int stars) =>
        Assert.Equal(stars, StarRules.ForWin(new LevelKind(), 0f, score, new StarThresholds(100, 200, 400), previous));

    [Fact]
    public void ScoreWithoutStarDataEarnsThree() =>
        Assert.Equal(3, StarRules.ForWin(new LevelKind(), 0f, 0, StarThresholds.None, 1));

    /// <summary>
    /// A score of 900 lies between 800 and 1200, hence two stars. The 20 seconds left would earn
    /// three under the speed parking rule, so a mix-up of the two rules shows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void CrashLevelsEarnStarsByTheirComboScoreWhateverThePrevious(int previous) =>
        Assert.Equal(2, StarRules.ForWin(new LevelKind(IsCrashMode: true), 20f, 900, new StarThresholds(500, 800, 1200), previous));

    /// <summary>
    /// Empty text gives zeros quietly, whereas too few or unreadable numbers give zeros and a
    /// warning; a fourth number is ignored.
    /// </summary>
    [Theory]
    [InlineData("10,20,30", 10, 20, 30, false)]
    [InlineData("", 0, 0, 0, false)]
    [InlineData("10,20", 0, 0, 0, true)]
    [InlineData("10,x,30", 0, 0, 0, true)]
    [InlineData("5,6,7,8", 5, 6, 7, false)]
    public void StarDataParsesOrFallsBackToZeros(string text, int one, int two, int three, bool warned)
    {
        var log = new Log(capture: true);
        Assert.Equal(new StarThresholds(one, two, three), StarThresholds.Parse(text, "k", log));
        Assert.Equal(warned, log.Entries.Any(e => e.Level == LogLevel.Warning));
    }
}
