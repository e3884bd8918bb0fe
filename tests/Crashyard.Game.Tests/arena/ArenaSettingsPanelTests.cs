/*
 * Opens the arena settings screen inside the real main menu and works it through its named
 * buttons. Open() prepares the profile, registers the game content, loads the menu and enables the
 * screen; Press() clicks a button and Shown() reads a row's text. The tests compare what is shown
 * with what the profile holds, and the last one loads the arena in the same runtime to see the
 * director pick the values up.
 */
using Crashyard.Content;
using Crashyard.Content.Scenes.MainMenu;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Tests.Arena;

/// <summary>The arena settings screen of the real main menu, pressed as a player presses it.</summary>
public class ArenaSettingsPanelTests
{
    /// <summary>
    /// Keys are stored per host, so tests must use the same prefix as the game content or they
    /// would read and write other keys.
    /// </summary>
    private const string P = GameContent.ProfileHost + "_";

    /// <summary>
    /// The profile is edited before the content is registered and the menu loads, because opening
    /// the screen already reads the stored values and fills in missing ones. The short runs let the
    /// menu start and the screen refresh.
    /// </summary>
    private static (GameRuntime Runtime, SceneObject Screen) Open(Action<IProfileStore>? profile = null)
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        profile?.Invoke(runtime.Profile);
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(MainMenuScene.Name);
        runtime.RunFor(0.2f);
        var screen = runtime.Scenes.Active.Roots.First(r => r.Name == "Canvas").FindChild(ArenaSettingsPanel.ScreenName)!;
        runtime.FindFirst<MenuHandlerMainMenu>(true)!.EnableMenu(screen);
        runtime.RunFor(0.1f);
        return (runtime, screen);
    }

    /// <summary>
    /// Buttons are found by object name, such as "More0" for row 0, and inactive ones are searched
    /// too. All the clicks land before a frame runs, so each step must build on the one before it.
    /// </summary>
    private static void Press(GameRuntime runtime, SceneObject screen, string button, int times = 1)
    {
        var b = screen.GetComponentsInChildren<Button>(true).First(x => x.Owner.Name == button);
        for (int i = 0; i < times; i++) b.Click();
        runtime.RunFor(0.05f);
    }

    private static string Shown(SceneObject screen, int row) =>
        screen.GetComponentsInChildren<Text>(true).First(t => t.Owner.Name == "Value" + row).Value;

    // Rows: 0 arena count, 1 arena delay, 2 survival count, 3 survival delay, 4 hunt count, 5 hunt delay.
    [Theory]
    [InlineData(0, ProfileKeys.MaxOpponentsCar, 3, "More", 1, 4)]
    [InlineData(0, ProfileKeys.MaxOpponentsCar, 9, "More", 1, 9)]
    [InlineData(2, ProfileKeys.MaxOpponentsSurvival, 2, "Less", 1, 2)]
    [InlineData(4, ProfileKeys.MaxOpponentsTank, 4, "Less", 5, 2)]
    [InlineData(1, ProfileKeys.SpawnDelayCar, 5, "Less", 1, 5)]
    [InlineData(3, ProfileKeys.SpawnDelaySurvival, 9, "More", 3, 10)]
    [InlineData(5, ProfileKeys.SpawnDelayTank, 7, "More", 1, 8)]
    public void A_button_steps_its_value_within_the_range_and_stores_it(int row, string key, int stored, string button, int presses, int expected)
    {
        // Reading with -1 as the fallback makes a key that was never stored fail visibly, as -1
        // lies outside each range. Five presses of Less from 4 stop at 2, and three of More from 9
        // stop at 10.
        var (runtime, screen) = Open(p => p.SetInt(P + key, stored));
        Press(runtime, screen, button + row, presses);
        Assert.Equal(expected, runtime.Profile.GetInt(P + key, -1));
        Assert.Equal(expected.ToString(), Shown(screen, row));
    }

    /// <summary>
    /// No button is pressed here: opening the screen alone must write the six values. They are
    /// listed as count and delay for arena, survival and hunt in turn.
    /// </summary>
    [Fact]
    public void A_fresh_profile_gets_the_defaults_stored_when_the_screen_first_opens()
    {
        var (runtime, screen) = Open();
        Assert.Equal([3, 7, 4, 7, 4, 7], new[]
        {
            ProfileKeys.MaxOpponentsCar, ProfileKeys.SpawnDelayCar, ProfileKeys.MaxOpponentsSurvival,
            ProfileKeys.SpawnDelaySurvival, ProfileKeys.MaxOpponentsTank, ProfileKeys.SpawnDelayTank,
        }.Select(k => runtime.Profile.GetInt(P + k, -1)));
        Assert.Equal("7", Shown(screen, 1));
    }

    /// <summary>
    /// The step starts from the clamped 9 and not from the stored 42, so one press of Less stores
    /// 8.
    /// </summary>
    [Fact]
    public void A_stored_value_out_of_range_shows_clamped_with_a_log_line_and_a_step_stores_from_there()
    {
        var (runtime, screen) = Open(p => p.SetInt(P + ProfileKeys.MaxOpponentsCar, 42));
        Assert.Equal("9", Shown(screen, 0));
        Assert.True(runtime.Log.Contains("outside 2..9"));
        Press(runtime, screen, "Less0");
        Assert.Equal(8, runtime.Profile.GetInt(P + ProfileKeys.MaxOpponentsCar, -1));
    }

    /// <summary>
    /// Starting from the defaults, two presses take the cap from 3 to 5 and one takes the delay
    /// from 7 to 8. Nothing is handed over directly; the director finds both in the profile when
    /// the arena starts.
    /// </summary>
    [Fact]
    public void The_next_arena_run_uses_what_the_screen_set()
    {
        var (runtime, screen) = Open();
        Press(runtime, screen, "More0", 2);
        Press(runtime, screen, "More1");
        runtime.Scenes.LoadNow(SceneNames.Arena);
        runtime.RunFor(0.5f);
        Assert.Equal((5, 8), (ArenaEndlessManager.Instance!.maxOpponents, ArenaEndlessManager.Instance.spawnDelay));
        Assert.True(runtime.Log.Contains("Arena: cap 5, spawn delay 8 s"));
    }
}
