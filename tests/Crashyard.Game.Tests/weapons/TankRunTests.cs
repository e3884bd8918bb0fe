using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Weapons;

namespace Crashyard.Game.Tests.Weapons;

public class TankRunTests
{
    internal static GameRuntime Arena(ModeManager.ModeType mode, bool autopilot = false, int seed = 1)
    {
        var store = new MemoryProfileStore();
        store.SetInt(GameContent.ProfileHost + "_" + ProfileKeys.ActiveGameMode, (int)mode);
        var runtime = new GameRuntime(store, new Log(capture: true), seed);
        if (autopilot) runtime.Settings["Autopilot"] = "1";
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFrame(1f / 60f);
        GameManager.I!.inGame = true;
        return runtime;
    }

    [Fact]
    public void TheAiTankOfTankRunAimsAtThePlayerAndFiresEveryFewSeconds()
    {
        var runtime = Arena(ModeManager.ModeType.TankRunMode);
        runtime.RunFor(20f);
        var turret = runtime.FindAll<Turret_CS>().Single();
        Assert.True(turret.isAi);
        Assert.Equal(GameManager.I!.playerObject!.Transform, turret.target);
        var launcher = turret.launcher!;
        int before = launcher.fired;
        Assert.True(before > 0, "the AI tank never fired");
        runtime.RunFor(3.1f * 3);
        Assert.InRange(launcher.fired - before, 2, 4);
    }
}

public class TankControlsTests
{
    [Theory]
    [InlineData(ModeManager.ModeType.TankMode, true)]
    [InlineData(ModeManager.ModeType.MechMode, true)]
    [InlineData(ModeManager.ModeType.TankRunMode, false)]
    [InlineData(ModeManager.ModeType.ArenaEndless, false)]
    public void TheFireControlsShowInTheHuntsAndTheBoostGaugeEverywhereElse(ModeManager.ModeType mode, bool hunt)
    {
        var runtime = TankRunTests.Arena(mode);
        var setup = runtime.FindFirst<TankUISetup>()!;
        Assert.Equal(hunt, setup.shootUI!.ActiveSelf);
        Assert.Equal(hunt, setup.locktargetUI!.ActiveSelf);
        Assert.Equal(!hunt, setup.nitroUI!.ActiveSelf);
    }
}
