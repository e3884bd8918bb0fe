/*
 * Drives the level flow from the start panel to the end screens through LevelScene, which builds
 * an arena-style level over an in-memory profile. Each test may seed the profile or adjust the
 * referee, then starts the run, makes calls on GameManager and reads canvases, labels and stored
 * values. Some results are there as soon as the call returns, others after a delay, so Seconds is
 * called between the checks where time matters.
 */
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Run;

public class LevelRunTests
{
    [Fact]
    public void StartPanelHoldsTheRunUntilDismissed()
    {
        var level = new LevelScene();
        level.Seconds(2f);
        Assert.False(level.Game.inGame);
        Assert.True(level.Game.brakeOnStart);
        // Two seconds have run, but the timer is still at zero because the clock waits for the
        // start signal as the brake does.
        Assert.Equal(0f, level.Clock.timer);
        Assert.True(level.Widgets.Start.Panel.ActiveSelf);

        level.StartRun();
        Assert.True(level.Game.inGame);
        Assert.False(level.Game.brakeOnStart);
        Assert.False(level.Widgets.Start.Panel.ActiveSelf);
        level.Seconds(2f);
        Assert.InRange(level.Clock.timer, 1.9f, 2.1f);
    }

    [Fact]
    public void ArenaFailShowsTheGameOverScreenAndBanksTheCashOnce()
    {
        // Starts with 1000 coins so that the sum shows how often the run was paid: 1250 after one
        // payment of 250, 1500 after two.
        var level = new LevelScene(profile: s => s.SetInt(LevelScene.Prefix + ProfileKeys.PlayerCoins, 1000));
        level.StartRun();
        level.Arena.RunTotals = new ArenaTotals(RoundScore: 250, DeadOpponentCount: 3);
        level.Game.EndGame(GameManager.Fail);
        // The first end decides the run. Repeating it must not pay or count the loss again, and
        // the late win must not open the win canvas or unlock a level.
        level.Game.EndGame(GameManager.Fail);
        level.Game.EndGame(GameManager.Win);

        var menu = level.Widgets.Menu;
        Assert.False(level.Game.inGame);
        Assert.True(menu.gameoverCanvas!.ActiveSelf);
        Assert.False(menu.gameplayCanvas!.ActiveSelf);
        Assert.False(menu.gamewinCanvas!.ActiveSelf);
        Assert.Equal(1250, level.Int(ProfileKeys.PlayerCoins));
        Assert.Equal(250, level.Int(ProfileKeys.BestRoundCashEndless));
        Assert.Equal(1, level.Int(ProfileKeys.LevelTimesLost(1)));
        Assert.Equal(0, level.Int(ProfileKeys.UnlockedLevelCount));

        level.Seconds(1.1f);
        Assert.True(level.Runtime.Log.Contains("Delayed FAIL"));
        level.Seconds(3f);
        Assert.Equal("Cash Earned: $250", menu.gameoverCanvas.FindChild("Panel/CashLine")!.GetComponent<Text>()!.Value);
        // The profile starts with no endless best, so this run's 250 is both the best and a new
        // high score.
        var best = menu.gameoverCanvas.FindChild("Panel/BestLine")!;
        Assert.True(best.ActiveSelf);
        Assert.Equal("Best so far: $250", best.GetComponent<Text>()!.Value);
        Assert.True(best.FindChild("NewHighScore")!.ActiveSelf);
        Assert.True(menu.gameoverCanvas.FindChild("Panel/Buttons")!.ActiveSelf);
    }

    [Fact]
    public void TestDriveRunBanksNoArenaCash()
    {
        // The test drive comes from the profile, so the key must be stored before the scene loads.
        var level = new LevelScene(profile: s => s.SetInt(LevelScene.Prefix + ProfileKeys.TestDrive, 1));
        level.StartRun();
        level.Arena.RunTotals = new ArenaTotals(RoundScore: 400);
        level.Game.EndGame(GameManager.Fail);
        level.Seconds(3f);
        Assert.True(level.Game.isTestDrive);
        Assert.Equal(0, level.Int(ProfileKeys.PlayerCoins));
        Assert.Equal("TEST DRIVE", level.Widgets.Menu.gameoverCanvas!.FindChild("Panel/CashLine")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// With three thresholds, 250 reaches 100 and 200 but not 300, giving 2 stars, and 50 gives
    /// none. Empty data or just two thresholds gives all 3 stars whatever the score. Each star pays
    /// one coin.
    /// </summary>
    [Theory]
    [InlineData("", 250, 3, 3)]
    [InlineData("100,200,300", 250, 2, 2)]
    [InlineData("100,200,300", 50, 0, 0)]
    [InlineData("100,200", 50, 3, 3)]
    public void WinStoresStarsPaysThemAndPassesTheLevelOnce(string starData, int score, int stars, int cash)
    {
        var level = new LevelScene(
            profile: s => s.SetString(LevelScene.Prefix + ProfileKeys.StarScoreData("Level 1"), starData),
            referee: g => { g.startingScore = score; g.isArenaMode = false; g.isArenaEndless = false; });
        level.StartRun();
        // These 70 points appear in the win total but do not change the stars: 250 + 70 would
        // reach the 300 threshold, yet 2 stars are expected.
        level.Game.AddScore(70);
        level.Game.EndGame(GameManager.Win);
        Assert.Equal(stars, level.Int(ProfileKeys.CurrentLevelStars("Level 1")));
        Assert.Equal(cash, level.Int(ProfileKeys.PlayerCoins));
        Assert.Equal(1, level.Int(ProfileKeys.PassOnce("Level 1")));
        Assert.Equal(1, level.Int(ProfileKeys.UnlockedLevelCount));
        var menu = level.Widgets.Menu;
        Assert.True(menu.gamewinCanvas!.ActiveSelf);
        // A win shows both canvases, whereas a fail leaves the win canvas hidden.
        Assert.True(menu.gameoverCanvas!.ActiveSelf);
        Assert.Equal("70", menu.gamewinCanvas.FindChild("Panel/Total")!.GetComponent<Text>()!.Value);
        level.Seconds(1.1f);
        Assert.True(level.Runtime.Log.Contains("Delayed WIN"));
    }

    [Fact]
    public void CollectingEveryCoinWinsTheLevel()
    {
        var level = new LevelScene(referee: g =>
        {
            g.collectCoinsForWin = true;
            g.coinObjectString = "Coin";
            g.totalCoinObjects = 3;
            g.collectableObjects = g.Owner.Scene.CreateObject("Collectables");
            for (int i = 0; i < 3; i++) g.Owner.Scene.CreateObject("Coin" + i, g.collectableObjects);
            // Shares the parent with the coins but does not count as one, so the label still reads
            // out of 3.
            g.Owner.Scene.CreateObject("Battery", g.collectableObjects);
        });
        level.StartRun();
        var counter = level.Widgets.Menu.coinsNumberLabel!;
        Assert.Equal("0 / 3", counter.Value);
        // Each call takes one coin from those left, so the label, which shows coins collected,
        // goes up. The third call ends the run before it returns.
        level.Game.DeductCoins();
        Assert.Equal("1 / 3", counter.Value);
        level.Game.DeductCoins();
        Assert.True(level.Game.inGame);
        level.Game.DeductCoins();
        Assert.Equal("3 / 3", counter.Value);
        Assert.False(level.Game.inGame);
        Assert.True(level.Widgets.Menu.gamewinCanvas!.ActiveSelf);
        Assert.False(level.Widgets.Menu.ringsNumberLabel!.Owner.Parent!.ActiveSelf);
    }

    [Fact]
    public void SlowMotionHalvesTimeForOneRealSecond()
    {
        var level = new LevelScene();
        level.StartRun();
        level.Game.Owner.SendMessage(Messages.SloMo, level.Game.Owner);
        Assert.Equal(0.5f, level.Runtime.Clock.TimeScale);
        level.Seconds(0.9f);
        Assert.Equal(0.5f, level.Runtime.Clock.TimeScale);
        // Slow motion has now lasted 1.05 seconds of run time. Had its one second been measured in
        // the halved time, about 0.53 would have passed and the scale would still be 0.5.
        level.Seconds(0.15f);
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
    }
}
