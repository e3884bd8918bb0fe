/*
 * Plays one arena run through gamepad input alone, each step relying on the state the last one
 * left: started, driving, paused, resumed, given up.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Levels;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Tests.Player;

/// <summary>An arena run played with nothing but a pad: start, drive, steer, pause and give up.</summary>
public class PadDrivingTests
{
    private static void Tap(GameRuntime runtime, GamepadButton button)
    {
        // The press is held for one frame and then let go, with time to settle, so that tapping
        // the same button again counts as a new press. Pausing and resuming with Start depends on
        // this.
        runtime.Input.SetGamepadButton(button, true);
        runtime.RunFrame(1 / 60f);
        runtime.Input.SetGamepadButton(button, false);
        runtime.RunFor(0.1f);
    }

    [Fact]
    public void ThePadAlonePlaysAnArenaRunFromStartToEnd()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFor(1f);
        Tap(runtime, GamepadButton.South);
        Assert.True(GameManager.I!.inGame);

        var car = GameManager.I.playerObject!.GetComponent<VehicleController>()!;
        // With the stick centred, the last argument at 1 is enough to drive the car forward.
        runtime.Input.SetGamepad(Vector2.Zero, 0f, 1f);
        runtime.RunFor(2f);
        Assert.True(car.ForwardSpeed > 3f, $"forward speed {car.ForwardSpeed}");
        runtime.Input.SetGamepad(new Vector2(-1f, 0f), 0f, 1f);
        runtime.RunFor(0.2f);
        Assert.Equal(-1f, car.SteerInput, 3);
        // Stick and throttle are let go before the menu checks, so only the taps act from here on.
        runtime.Input.SetGamepad(Vector2.Zero, 0f, 0f);

        var menu = runtime.FindFirst<MenuHandlerGameplay>()!;
        Tap(runtime, GamepadButton.Start);
        Assert.True(menu.gamePaused);
        Tap(runtime, GamepadButton.Start);
        Assert.False(menu.gamePaused);
        Tap(runtime, GamepadButton.East);
        // Giving up is checked after a wait of more than a second, not straight after the tap.
        runtime.RunFor(1.2f);
        Assert.False(GameManager.I.inGame);
    }
}
