using Crashyard.Engine;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Run;

public class StarRulesTests
{
    [Theory]
    [InlineData(12.3f, 3)]
    [InlineData(10f, 0)]
    [InlineData(7f, 2)]
    [InlineData(5f, 0)]
    [InlineData(3f, 1)]
    [InlineData(0.1f, 0)]
    public void SpeedParkingStarsByTimeLeft(float left, int stars) =>
        Assert.Equal(stars, StarRules.ForWin(new LevelKind(IsSpeedParking: true), left, 0, StarThresholds.None, 0));

    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(250, 2)]
    [InlineData(400, 3)]
    public void ScoreStarsByThresholds(int score, int stars) =>
        Assert.Equal(stars, StarRules.ForWin(new LevelKind(), 0f, score, new StarThresholds(100, 200, 400), 0));

    [Fact]
    public void ScoreWithoutStarDataEarnsThree() =>
        Assert.Equal(3, StarRules.ForWin(new LevelKind(), 0f, 0, StarThresholds.None, 0));

    [Fact]
    public void CrashLevelsEarnStarsByTheirComboScore() =>
        Assert.Equal(2, StarRules.ForWin(new LevelKind(IsCrashMode: true), 20f, 900, new StarThresholds(500, 800, 1200), 0));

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
