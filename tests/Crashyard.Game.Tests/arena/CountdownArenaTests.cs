/*
 * Runs the countdown arena from the shipped content and checks its win report, the choice of new
 * targets after a wreck, and the intro's countdown. Load prepares a profile, loads the scene and
 * lets it settle; the tests then reach the director through the static ArenaHandler.Instance, so a
 * scene must be loaded first.
 */
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Arena;

/// <summary>The countdown arena's director on the shipped scene, stepped headless.</summary>
public class CountdownArenaTests
{
    private static GameRuntime Load(int seed = 1)
    {
        var store = new MemoryProfileStore();
        string prefix = GameContent.ProfileHost + "_";
        // The selected level has to be in the store before the scene loads, under the same host
        // prefix the game reads its profile with.
        store.SetString(prefix + ProfileKeys.SelectedLevelGameObjectName, "Level 1");
        store.SetString(prefix + ProfileKeys.SceneIndex, "Level 1");
        var runtime = new GameRuntime(store, new Log(capture: true), seed);
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(SceneNames.Countdown);
        runtime.RunFor(0.5f);
        return runtime;
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    public void The_last_wreck_wins_once_even_when_more_wrecks_are_reported_than_cars(int reports, bool wins)
    {
        var runtime = Load();
        var handler = ArenaHandler.Instance!;
        Assert.Equal(3, handler.allAiCars.Count);
        for (int i = 0; i < reports; i++) handler.LevelProgress();
        // Counting the log line catches a win announced twice: with three cars, the third report
        // writes it and the fourth to sixth must add nothing.
        Assert.Equal(wins ? 1 : 0, runtime.Log.Entries.Count(e => e.Message == "Countdown arena: every AI car wrecked"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cars_that_chased_a_wreck_chase_someone_still_driving_never_themselves(int seed)
    {
        Load(seed);
        var handler = ArenaHandler.Instance!;
        var cars = handler.allAiCars;
        var wreck = cars[1].Transform;
        cars[0].waypoint = wreck;
        cars[2].waypoint = wreck;
        handler.Retarget(wreck);
        foreach (var car in new[] { cars[0], cars[2] })
        {
            Assert.NotEqual(wreck, car.waypoint);
            Assert.NotEqual(car.Transform, car.waypoint);
            // Together with the two checks above, this leaves each survivor two valid targets: the
            // player or the other survivor.
            Assert.Contains(car.waypoint, new[] { GameManager.I!.playerObject!.Transform, cars[0].Transform, cars[2].Transform });
        }
    }

    [Fact]
    public void The_intro_waits_behind_the_start_panel_and_runs_its_countdown_once_the_panel_closes()
    {
        var runtime = Load();
        var handler = ArenaHandler.Instance!;
        // This is longer than the whole countdown, so an intro that ticked behind the open panel
        // would already have ended.
        runtime.RunFor(handler.countDownTimer + 3f);
        Assert.True(handler.IntroRunning, "the intro ran out while the start panel still covered it");
        runtime.FindFirst<GameHowToStart>()!.ResetTime();
        runtime.RunFor(handler.countDownTimer - 0.5f);
        Assert.True(handler.IntroRunning);
        // Half a second was left before this step, so the countdown ends halfway through it.
        runtime.RunFor(1f);
        Assert.False(handler.IntroRunning);
    }
}
