using System.Numerics;
using Crashyard.Content;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Tests.Arena;

/// <summary>The shipped scrapyard, HUD and menus included, with its combo counter on the hub: the pause and a kill's slow motion must win over it.</summary>
public class ArenaTimeScaleTests
{
    private static GameRuntime Fight()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        runtime.Settings["Autopilot"] = "1";
        GameContent.Register(runtime);
        var scene = runtime.Scenes.Resolve(ArenaScene.Scrapyard)!;
        GameContent.PrepareDirectStart(runtime, scene);
        runtime.Scenes.LoadNow(scene);
        // Long enough for the start, the first opponent and both cars under way.
        runtime.RunFor(14f);
        Assert.NotNull(runtime.FindFirst<ComboManager>());
        Assert.True(GameManager.I!.inGame);
        return runtime;
    }

    private static void Tap(GameRuntime runtime, Key key)
    {
        // Pressed and released before the next frame begins: the frame must still see the press.
        runtime.Input.PressKey(key);
        runtime.RunFrame(1f / 60f);
        runtime.RunFrame(1f / 60f);
    }

    private static List<(SceneObject Car, Vector3 Position)> Cars(GameRuntime runtime) =>
        runtime.FindAllWithTag(Tags.OtherPlayerCar).Append(GameManager.I!.playerObject!)
            .Select(c => (c, c.Transform.Position)).ToList();

    [Fact]
    public void A_tap_of_P_freezes_the_fight_and_a_second_tap_lets_it_go_on()
    {
        var runtime = Fight();
        var menu = MenuHandlerGameplay.Instance!;
        var cars = Cars(runtime);
        Assert.True(cars.Count >= 2);

        Tap(runtime, Key.P);
        Assert.True(menu.gamePaused);
        float clock = TimeManager.I!.timer;
        float gameTime = runtime.Clock.Time;
        cars = Cars(runtime);
        for (int i = 0; i < 300; i++) runtime.RunFrame(1f / 60f);

        Assert.Equal(MenuHandlerGameplay.PausedTimeScale, runtime.Clock.TimeScale);
        Assert.Equal(clock, TimeManager.I!.timer);
        Assert.True(runtime.Clock.Time - gameTime < 0.001f);
        foreach (var (car, position) in cars)
            Assert.True(Vector3.Distance(position, car.Transform.Position) < 0.01f, car.Name + " moved while paused");

        Tap(runtime, Key.P);
        Assert.False(menu.gamePaused);
        runtime.RunFor(1f);
        Assert.True(TimeManager.I!.timer > clock + 0.5f);
    }

    [Fact]
    public void A_kills_slow_motion_lasts_half_a_second_of_game_time_and_survives_a_pause()
    {
        var runtime = Fight();
        var game = GameManager.I!;
        game.SloMo(null);
        runtime.RunFor(0.8f);
        Assert.Equal(GameManager.SlowMotionScale, runtime.Clock.TimeScale);

        // Paused in the middle of it, resumed: the rest of the slow motion still runs.
        Tap(runtime, Key.P);
        Assert.Equal(MenuHandlerGameplay.PausedTimeScale, runtime.Clock.TimeScale);
        runtime.RunFor(1f);
        Tap(runtime, Key.P);
        Assert.Equal(GameManager.SlowMotionScale, runtime.Clock.TimeScale);

        runtime.RunFor(0.4f);
        Assert.False(game.InSlowMotion);
        Assert.Equal(game.globalTimeScale, runtime.Clock.TimeScale);
    }
}
