/*
 * Follows one won run's cash through three places: the run report, the coins in the profile and
 * the text on the win screen. The report is caught by subscribing before the autopilot drives.
 */
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Race;

public class RunCashTests
{
    [Theory]
    [InlineData(SceneNames.Speed)]
    [InlineData(SceneNames.Race)]
    [InlineData(SceneNames.Crash)]
    public void The_run_line_counts_the_cash_the_end_screen_shows_and_the_profile_gets(string scene)
    {
        var run = new DrivingRun(scene, "Level 1");
        RunReport? report = null;
        RunEnds.Of(run.Runtime).Ended += r => report = r;
        Assert.True(run.RunToEnd(150f));
        run.Runtime.RunFor(1.5f);
        Assert.NotNull(report);
        Assert.Equal(RunReport.Win, report.Result);
        Assert.True(report.Cash > 0);
        // The profile starts fresh, so its coin total is this run's cash alone.
        Assert.Equal(report.Cash, run.Int(ProfileKeys.PlayerCoins));
        var shown = run.Runtime.Scenes.Active.Objects.Single(o => o.Name == "Win").FindChild("Panel/Cash")!.GetComponent<Text>()!.Value;
        Assert.Equal("Cash earned: $" + report.Cash, shown);
    }
}
