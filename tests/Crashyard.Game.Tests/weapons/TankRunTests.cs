/*
 * Checks what the tank and mech modes change in the real arena: the AI tank's aim and fire, the
 * controls on screen, and the hull armour read-out. Arena boots the game in a chosen mode and is
 * shared with the other weapon tests. It writes the mode to the store first, since the runtime and
 * scene read it while starting, then loads the arena, runs one frame and puts the game in play.
 */
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle.Player;
using Crashyard.Game.Weapons;

namespace Crashyard.Game.Tests.Weapons;

public class TankRunTests
{
    internal static GameRuntime Arena(ModeManager.ModeType mode, bool autopilot = false, int seed = 1)
    {
        var store = new MemoryProfileStore();
        // The key is written with the host prefix by hand, because the store is filled before a
        // runtime exists to do it.
        store.SetInt(GameContent.ProfileHost + "_" + ProfileKeys.ActiveGameMode, (int)mode);
        var runtime = new GameRuntime(store, new Log(capture: true), seed);
        if (autopilot) runtime.Settings["Autopilot"] = "1";
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFrame(1f / 60f);
        // Play is switched on directly, after a frame has let the scene start, so callers need not
        // press a start key.
        GameManager.I!.inGame = true;
        return runtime;
    }

    [Fact]
    public void TheAiTankOfTankRunAimsAtThePlayerAndFiresEveryFewSeconds()
    {
        var runtime = Arena(ModeManager.ModeType.TankRunMode);
        runtime.RunFor(20f);
        // Single also fails if the arena holds a second turret.
        var turret = runtime.FindAll<Turret_CS>().Single();
        Assert.True(turret.isAi);
        Assert.Equal(GameManager.I!.playerObject!.Transform, turret.target);
        var launcher = turret.launcher!;
        int before = launcher.fired;
        Assert.True(before > 0, "the AI tank never fired");
        runtime.RunFor(3.1f * 3);
        // In 9.3 seconds about three shots are due. One either way is allowed, because the count
        // may begin anywhere in the reload.
        Assert.InRange(launcher.fired - before, 2, 4);
    }
}

public class TankControlsTests
{
    /// <summary>
    /// Tank and mech modes show the fire and lock controls and hide the boost gauge. Tank run,
    /// despite its name, is grouped with the ordinary arena.
    /// </summary>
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

public class HullArmorTests
{
    /// <summary>
    /// The figure is health over damage per hit: 300 / 25 = 12, and 310 / 20 = 15.5 reads as 16.
    /// With 0 damage per hit there is nothing to divide by, so the health itself is shown. The
    /// "(Clone)" ending is dropped from the name.
    /// </summary>
    [Theory]
    [InlineData("Tank(Clone)", 300f, 25f, "Tank\n\rHull Armor: 12")]
    [InlineData("Heavy Tank", 310f, 20f, "Heavy Tank\n\rHull Armor: 16")]
    [InlineData("Tank(Clone)", 7f, 0f, "Tank\n\rHull Armor: 7")]
    public void TheReadOutNamesTheVehicleAndTheHitsItsHullTakes(string name, float health, float perHit, string expected) =>
        Assert.Equal(expected, MenuHeliInfo.Reading(name, new PlayerHealth { currentHealth = health, damagePerHit = perHit }));

    [Theory]
    [InlineData(ModeManager.ModeType.TankMode, true)]
    [InlineData(ModeManager.ModeType.ArenaEndless, false)]
    public void OnlyTheTankShowsItsArmourAndAHuntTankLosesNoneToImpacts(ModeManager.ModeType mode, bool shown)
    {
        var runtime = TankRunTests.Arena(mode);
        // The search must include inactive objects, as the read-out is switched off outside tank
        // mode.
        var readOut = runtime.FindFirst<MenuHeliInfo>(true)!;
        Assert.Equal(shown, readOut.Owner.ActiveSelf);
        if (!shown) return;
        Assert.EndsWith("\n\rHull Armor: 12", readOut.GetComponent<Crashyard.Engine.UI.Text>()!.Value);
        var player = GameManager.I!.playerObject!;
        // 400 is more than the tank's 300 health, so an impact that counted could not go
        // unnoticed.
        player.GetComponent<PlayerHandler>()!.TakeImpact(400f, Tags.OtherPlayerCar);
        Assert.Equal(300f, player.GetComponent<PlayerHealth>()!.currentHealth);
        Assert.True(GameManager.I!.inGame);
    }
}
