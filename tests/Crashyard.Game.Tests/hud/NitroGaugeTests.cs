/*
 * Starts the scrapyard arena as a direct start and follows the nitro from idle to burning and
 * back. The input axis is overridden to act as a held button; the same press has to reach the
 * player's handler, the flame object, its particles and the gauge. The steps build on each other,
 * since each one uses the car and gauge left by the one before.
 */
using Crashyard.Content;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.UI.Hud;
using Crashyard.Game.Vehicle.Player;

namespace Crashyard.Game.Tests.Hud;

public class NitroGaugeTests
{
    [Fact]
    public void Holding_nitro_in_the_scrapyard_lights_the_flames_and_drains_the_gauge()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        GameContent.Register(runtime);
        var scene = runtime.Scenes.Resolve(ArenaScene.Scrapyard)!;
        // The direct start is prepared before the scene loads, and the how-to button must then be
        // clicked before nitro is tried.
        GameContent.PrepareDirectStart(runtime, scene);
        runtime.Scenes.LoadNow(scene);
        runtime.RunFor(0.5f);
        runtime.FindFirst<GameHowToStart>()!.Owner.GetComponentInChildren<Button>()!.Click();
        runtime.RunFor(0.5f);
        var car = GameManager.I!.playerObject!;
        var flame = car.FindChild("NitroFlame")!;
        var gauge = runtime.FindFirst<BoostGauge>()!;
        Assert.False(flame.ActiveSelf);
        Assert.Equal(1f, gauge.slider!.Value, 3);

        runtime.Input.OverrideAxis(InputAxes.Nitro, 1f);
        runtime.RunFor(1f);
        Assert.True(car.GetComponent<PlayerHandler>()!.Boosting);
        Assert.True(flame.ActiveSelf);
        // An active flame object could still be empty, so live particles are counted too.
        Assert.True(flame.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.Count) > 10);
        // One second of boost uses about a fifth of a full gauge; one decimal leaves room for
        // frame timing.
        Assert.Equal(0.8f, gauge.slider.Value, 1);
        Assert.Equal(gauge.litColor, gauge.caption!.Color);

        runtime.Input.OverrideAxis(InputAxes.Nitro, 0f);
        runtime.RunFor(0.2f);
        Assert.False(flame.ActiveSelf);
        Assert.Equal(gauge.idleColor, gauge.caption.Color);
    }
}
