/*
 * Checks the in-game menu against a live test level: pausing, options, sound, giving up, leaving
 * and moving on to the next level. Running starts a level and returns it with its menu; the tests
 * then call menu methods, click buttons or simulate keys, and read the clock, the stored profile
 * and the active scene. Pausing only slows the clock to a tiny scale, so anything that waits on
 * game time depends on whether the menu has resumed first. Several actions take effect about a
 * second after the input, which is why many checks come in pairs around that moment.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Tests.Run;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Tests.InGame;

public class InGameMenuTests
{
    private static (LevelScene Level, MenuHandlerGameplay Menu) Running(float globalTimeScale = 1f)
    {
        var level = new LevelScene(referee: g => g.globalTimeScale = globalTimeScale);
        level.StartRun();
        return (level, level.Widgets.Menu);
    }

    /// <summary>
    /// A play scale of 0.8 shows that resuming returns to the level's own scale and not simply to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    public void PauseFreezesAndResumeRestoresThePlayScale(float globalTimeScale)
    {
        var (level, menu) = Running(globalTimeScale);
        var clock = level.Runtime.Clock;

        menu.PauseGame();
        Assert.Equal(MenuHandlerGameplay.PausedTimeScale, clock.TimeScale);
        Assert.True(menu.gamePaused);
        Assert.True(level.Clock.isGamePaused);
        Assert.True(menu.optionsMenu!.ActiveSelf);
        Assert.False(menu.gameplayCanvas!.ActiveSelf);
        float timer = level.Clock.timer;
        level.Seconds(2f);
        // The level timer must stand completely still, although the clock itself goes on creeping
        // while paused.
        Assert.Equal(timer, level.Clock.timer);
        Assert.True(level.Runtime.Log.Contains("Game was running, pausing..."));

        // The same call toggles, so a second one resumes.
        menu.PauseGame();
        Assert.Equal(globalTimeScale, clock.TimeScale);
        Assert.False(menu.gamePaused);
        Assert.False(level.Clock.isGamePaused);
        Assert.False(menu.optionsMenu.ActiveSelf);
        Assert.True(menu.gameplayCanvas.ActiveSelf);
        Assert.True(level.Runtime.Log.Contains("Game was paused, resuming..."));
    }

    /// <summary>
    /// The key is held for one frame and released for another, so that a later tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(LevelScene level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Runtime.RunFrame(1 / 60f);
        level.Runtime.Input.SetKey(key, false);
        level.Runtime.RunFrame(1 / 60f);
    }

    private static void Tap(LevelScene level, GamepadButton button)
    {
        level.Runtime.Input.SetGamepadButton(button, true);
        level.Runtime.RunFrame(1 / 60f);
        level.Runtime.Input.SetGamepadButton(button, false);
        level.Runtime.RunFrame(1 / 60f);
    }

    public enum Device { Keys, Pad, ReboundKey }

    /// <summary>
    /// Each device has to give the same result: one press pauses, the next resumes, and back ends
    /// the run only after its delay. The rebound row uses K for pause.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    [InlineData(Device.ReboundKey)]
    public void PauseTogglesThePauseAndBackGivesUpTheRunASecondLater(Device device)
    {
        var (level, menu) = Running();
        var bindings = level.Runtime.Input.Bindings;
        // A null result means the new binding was accepted; a refused one would make the rest of
        // the test meaningless.
        if (device == Device.ReboundKey) Assert.Null(bindings.Rebind(bindings.Find(InputAxes.Pause)!, BindingSlot.Key, Key.K));
        Action pause = device switch
        {
            Device.Pad => () => Tap(level, GamepadButton.Start),
            Device.ReboundKey => () => Tap(level, Key.K),
            _ => () => Tap(level, Key.P),
        };
        // Once pause has moved to K, the old key must do nothing.
        if (device == Device.ReboundKey)
        {
            Tap(level, Key.P);
            Assert.False(menu.gamePaused);
        }
        pause();
        Assert.True(menu.gamePaused);
        pause();
        Assert.False(menu.gamePaused);
        Assert.True(level.Game.inGame);

        if (device == Device.Pad) Tap(level, GamepadButton.East);
        else Tap(level, Key.Escape);
        // Just after the tap the run is still on; it ends as a fail only when the delay of about a
        // second is over.
        Assert.True(level.Game.inGame);
        level.Seconds(1.1f);
        Assert.False(level.Game.inGame);
        Assert.True(level.Runtime.Log.Contains("EndGame Fail"));
    }

    /// <summary>
    /// During play the arrow keys belong to driving, so menu navigation is on only between the two
    /// pause taps.
    /// </summary>
    [Fact]
    public void ArrowKeysMoveThroughButtonsOnlyWhileTheRunIsNotOn()
    {
        var (level, menu) = Running();
        level.Runtime.RunFrame(1 / 60f);
        var ui = Crashyard.Engine.UI.UIEventSystem.Install(level.Runtime);
        Assert.False(ui.KeyboardNavigation);
        Tap(level, Key.P);
        Assert.True(ui.KeyboardNavigation);
        Tap(level, Key.P);
        Assert.False(ui.KeyboardNavigation);
    }

    /// <summary>
    /// Ten seconds of frames advance the game clock by just ten times the paused scale, which is
    /// small but not zero.
    /// </summary>
    [Fact]
    public void PausedGameStillCreepsForward()
    {
        var (level, menu) = Running();
        menu.PauseGame();
        float before = level.Runtime.Clock.Time;
        level.Seconds(10f);
        Assert.Equal(before + 10f * MenuHandlerGameplay.PausedTimeScale, level.Runtime.Clock.Time, 4);
    }

    /// <summary>
    /// Slow motion is started first to show that opening the options overrides it. Closing them
    /// goes back to the level's 0.8, not to the slow-motion scale.
    /// </summary>
    [Fact]
    public void OptionsRunAtFullSpeedEvenDuringSlowMotionAndCloseToThePlayScale()
    {
        var (level, menu) = Running(0.8f);
        level.Game.SloMo(null);
        menu.OptionsMenu();
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
        Assert.True(menu.optionsMenuOn);
        Assert.True(menu.optionsMenu!.ActiveSelf);
        menu.OptionsMenu();
        Assert.Equal(0.8f, level.Runtime.Clock.TimeScale);
        Assert.False(menu.optionsMenu.ActiveSelf);
    }

    /// <summary>
    /// Each call flips the setting, and the stored 0 or 1 and the audible volume must change
    /// together: on after the first call, off after the second.
    /// </summary>
    [Fact]
    public void SoundToggleFlipsTheStoredSettingAndTheListener()
    {
        var (level, menu) = Running();
        menu.EnableSound();
        Assert.Equal(1, level.Int(ProfileKeys.PlayerVolume));
        Assert.Equal(1f, level.Runtime.Audio.ListenerVolume);
        menu.EnableSound();
        Assert.Equal(0, level.Int(ProfileKeys.PlayerVolume));
        Assert.Equal(0f, level.Runtime.Audio.ListenerVolume);
        Assert.Equal("sound_off", menu.soundSprite!.Sprite);
    }

    /// <summary>
    /// The setting is written before the level is made, so the menu has to pick it up by itself
    /// during its start.
    /// </summary>
    [Fact]
    public void StoredSoundOffIsAppliedAtStart()
    {
        var level = new LevelScene(profile: s => s.SetInt(LevelScene.Prefix + ProfileKeys.PlayerVolume, 0));
        level.Frames();
        Assert.Equal(0f, level.Runtime.Audio.ListenerVolume);
        Assert.False(level.Widgets.Menu.soundsOn);
    }

    [Theory]
    [InlineData("restart", "ArenaTest")]
    [InlineData("menu", "MainMenu")]
    public void EndScreenButtonsLoadTheirScene(string button, string scene)
    {
        var (level, menu) = Running();
        level.Game.EndGame(GameManager.Fail);
        if (button == "restart") menu.RestartScene();
        else menu.MainMenu();
        level.Frames();
        Assert.Equal(scene, level.Runtime.Scenes.Active.Name);
    }

    private static Engine.UI.Button PauseButton(MenuHandlerGameplay menu, string name) =>
        menu.optionsMenu!.FindChild("Panel/" + name)!.GetComponent<Engine.UI.Button>()!;

    [Fact]
    public void MainMenuFromThePauseAsksFirstAndStayKeepsTheRun()
    {
        var (level, menu) = Running();
        // The totals are set before pausing, because the give-up caption shows the cash at that
        // time.
        level.Arena.RunTotals = new ArenaTotals(RoundScore: 120);
        menu.PauseGame();
        Assert.Equal("GIVE UP AND BANK $120", menu.giveUpCaption!.Value);

        PauseButton(menu, "MainMenu").Click();
        level.Frames();
        Assert.True(menu.leaveConfirm!.ActiveSelf);
        Assert.Equal("Leave this run? The $120 earned so far will be lost.", menu.leaveConfirmText!.Value);
        // The click only opens the question; the scene must not change until Leave is chosen.
        Assert.Equal("ArenaTest", level.Runtime.Scenes.Active.Name);

        menu.leaveConfirm.FindChild("Panel/Stay")!.GetComponent<Engine.UI.Button>()!.Click();
        level.Frames();
        Assert.False(menu.leaveConfirm.ActiveSelf);
        // Stay closes the question but returns to the pause menu, not straight to the run.
        Assert.True(menu.gamePaused);
        Assert.Equal("ArenaTest", level.Runtime.Scenes.Active.Name);

        // Esc over the question stays too, and does not give the run up.
        menu.AskLeaveRun();
        Tap(level, Key.Escape);
        // Longer than the give-up delay, so a wrongly started one would have ended the run by now.
        level.Seconds(1.5f);
        Assert.False(menu.leaveConfirm.ActiveSelf);
        Assert.True(menu.gamePaused);
        Assert.True(level.Game.inGame);
    }

    /// <summary>
    /// Leaving goes to the main menu and banks 0 of the 120 earned. Giving up stays in the level,
    /// shows the game-over screen and banks all 120.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "MainMenu")]
    [InlineData(false, 120, "ArenaTest")]
    public void LeavingForfeitsTheRunsCashAndGivingUpBanksIt(bool leave, int banked, string scene)
    {
        var (level, menu) = Running();
        level.Arena.RunTotals = new ArenaTotals(RoundScore: 120);
        menu.PauseGame();
        if (leave)
        {
            menu.AskLeaveRun();
            menu.leaveConfirm!.FindChild("Panel/Leave")!.GetComponent<Engine.UI.Button>()!.Click();
        }
        else PauseButton(menu, "GiveUp").Click();
        // Covers the delay before giving up takes effect; the leave row simply waits along.
        level.Seconds(1.2f);
        Assert.Equal(scene, level.Runtime.Scenes.Active.Name);
        Assert.Equal(banked, level.Int(ProfileKeys.PlayerCoins));
        if (!leave)
        {
            Assert.False(menu.gamePaused);
            Assert.True(menu.gameoverCanvas!.ActiveSelf);
        }
    }

    /// <summary>
    /// At the paused scale a one-second delay would hardly move, so Esc has to resume the game
    /// first. The run then ends within 1.1 seconds and its 75 is banked.
    /// </summary>
    [Fact]
    public void EscFromThePauseGivesTheRunUpInsteadOfWaitingOnFrozenTime()
    {
        var (level, menu) = Running();
        level.Arena.RunTotals = new ArenaTotals(RoundScore: 75);
        menu.PauseGame();
        Tap(level, Key.Escape);
        Assert.False(menu.gamePaused);
        level.Seconds(1.1f);
        Assert.False(level.Game.inGame);
        Assert.Equal(75, level.Int(ProfileKeys.PlayerCoins));
    }

    /// <summary>
    /// With the run over there is no cash left to lose, so the same call that asks during a run
    /// goes directly to the main menu.
    /// </summary>
    [Fact]
    public void OnceTheRunHasEndedTheMenuButtonLeavesWithoutAsking()
    {
        var (level, menu) = Running();
        level.Game.EndGame(GameManager.Fail);
        menu.AskLeaveRun();
        level.Frames();
        Assert.Equal(SceneNames.MainMenu, level.Runtime.Scenes.Active.Name);
    }

    /// <summary>
    /// The following name is stored at once under both keys, Level 7 becoming Level 8, while the
    /// scene change waits: not yet after 0.9 seconds, done after 1.1.
    /// </summary>
    [Fact]
    public void NextLevelStoresTheFollowingLevelAndLoadsAfterASecond()
    {
        var level = new LevelScene("Level 7");
        level.StartRun();
        level.Widgets.Menu.NextLevel();
        Assert.Equal("Level 8", level.Store.GetString(LevelScene.Prefix + ProfileKeys.SceneIndex));
        Assert.Equal("Level 8", level.Store.GetString(LevelScene.Prefix + ProfileKeys.SelectedLevelGameObjectName));
        level.Seconds(0.9f);
        Assert.Equal("ArenaTest", level.Runtime.Scenes.Active.Name);
        level.Seconds(0.2f);
        Assert.Equal(SceneNames.NextLevel, level.Runtime.Scenes.Active.Name);
    }

    /// <summary>
    /// The next level is worked out from the number in the name. FreeDrive has none, so an error
    /// naming it is logged and the level stays loaded even after the usual delay.
    /// </summary>
    [Fact]
    public void NextLevelFromALevelWithoutANumberIsRefused()
    {
        var level = new LevelScene("FreeDrive");
        level.StartRun();
        level.Widgets.Menu.NextLevel();
        level.Seconds(1.5f);
        Assert.Equal("ArenaTest", level.Runtime.Scenes.Active.Name);
        Assert.Contains(level.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("FreeDrive"));
    }

    /// <summary>
    /// The run is still on at 0.9 seconds and over at 1.1, with one loss counted for level 1.
    /// </summary>
    [Fact]
    public void BackKeyFailsTheRunAfterASecondOnlyWhileRunning()
    {
        var (level, _) = Running();
        level.Runtime.Input.SetKey(Key.Escape, true);
        level.Frames();
        level.Runtime.Input.SetKey(Key.Escape, false);
        level.Seconds(0.9f);
        Assert.True(level.Game.inGame);
        level.Seconds(0.2f);
        Assert.False(level.Game.inGame);
        Assert.Equal(1, level.Int(ProfileKeys.LevelTimesLost(1)));

        // A second Esc after the end must not count another loss, so the total is still 1 after
        // two more seconds.
        level.Runtime.Input.SetKey(Key.Escape, true);
        level.Frames();
        level.Seconds(2f);
        Assert.Equal(1, level.Int(ProfileKeys.LevelTimesLost(1)));
    }
}
