/*
 * Plays a short level run to its end and checks the text the game-over panel shows and the best
 * cash that gets stored. EndedRun sets up the old best, starts the run, fixes the totals, lets
 * time pass, ends it and waits for the panel. It hands back the level and a lookup for text lines
 * by their path under the panel.
 */
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Tests.Run;

namespace Crashyard.Game.Tests.Hud;

/// <summary>The game-over panel of a level scene once its lines have been revealed.</summary>
public class GameOverPanelTests
{
    private static (LevelScene Level, Func<string, Text> Line) EndedRun(int storedBest, int cash)
    {
        // The old best is in the profile before the level exists, so the run is compared with it.
        var level = new LevelScene(profile: s => s.SetInt(LevelScene.Prefix + "BestRoundCashEndless", storedBest));
        level.StartRun();
        level.Arena.RunTotals = new ArenaTotals(RoundScore: cash);
        level.Seconds(2.5f);
        level.Game.EndGame(GameManager.Fail);
        // The lines are revealed over time, so the panel is read only after this wait.
        level.Seconds(4.5f);
        var panel = level.Widgets.Menu.gameoverCanvas!.FindChild("Panel")!;
        return (level, path => panel.FindChild(path)!.GetComponent<Text>()!);
    }

    /// <summary>
    /// Equalling the best is no record, and neither is a first run that earns 0. In the last row
    /// 450 beats 300, so the line already shows the new best.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Best so far: $0", false)]
    [InlineData(300, 300, "Best so far: $300", false)]
    [InlineData(300, 120, "Best so far: $300", false)]
    [InlineData(300, 450, "Best so far: $450", true)]
    public void EveryLineIsWrittenAndTheAlertMarksOnlyARealRecord(int storedBest, int cash, string best, bool record)
    {
        var (level, line) = EndedRun(storedBest, cash);
        Assert.Equal("Cash Earned: $" + cash, line("CashLine").Value);
        Assert.Equal(best, line("BestLine").Value);
        // ActiveInHierarchy also takes the parents into account, so it tells whether the alert can
        // really be seen.
        Assert.Equal(record, line("BestLine/NewHighScore").Owner.ActiveInHierarchy);
        Assert.Equal("Time played: 00:02", line("TimeLine").Value);
        Assert.True(line("TimeLine").Owner.ActiveInHierarchy);
        Assert.Equal(Math.Max(storedBest, cash), level.Int("BestRoundCashEndless"));
    }
}
