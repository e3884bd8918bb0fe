/*
 * Runs the player's in-level rules against a small kit car in a test level: nitro, impacts,
 * pickups, the dead zone and traffic penalties. Most tests call Running, which starts a run with
 * known score and impact settings, then drive the handler directly or through the nitro axis and
 * read the result from the handler, the level or its widgets. Time passes only through the level's
 * Seconds and Frames calls, so cooldowns and label lifetimes are tested by stepping past them.
 * Tests that need other referee settings, or a run that has not started, build their own level.
 */
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Tests.Run;
using Crashyard.Game.Vehicle;
using Crashyard.Game.Vehicle.Player;

namespace Crashyard.Game.Tests.Player;

public class PlayerRulesTests
{
    /// <summary>
    /// The two base values are kept here so the nitro test can tell a bonus added to them from the
    /// plain value.
    /// </summary>
    private const float TopSpeed = 100f;
    private const float DriveForce = 5000f;

    /// <summary>A drivable player car with its damage record and the player rules, resting on nothing.</summary>
    private static readonly Template KitCar = new("kitcar", root =>
    {
        root.Tag = Tags.Player;
        // Gravity is off because there is no floor under the car; with it on, the car would fall
        // during the longer waits.
        root.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Mass = 1200f; });
        root.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(2f, 1f, 4f));
        root.AddComponent<VehicleController>(v => { v.TopSpeed = TopSpeed; v.MaxDriveForce = DriveForce; });
        root.AddComponent<DamageManager>();
        // At 40 a hit, 100 health lasts two hits with 20 left, and the third ends the run.
        root.AddComponent<PlayerHealth>(h => { h.currentHealth = 100f; h.damagePerHit = 40f; });
        root.AddComponent<PlayerHandler>();
    });

    private static (LevelScene Level, PlayerHandler Handler, VehicleController Controller) Running()
    {
        var level = new LevelScene(firstCar: KitCar, referee: g =>
        {
            // Only an impact value above 100 counts as hard, and each one that counts takes 10
            // from a score that starts at 500.
            g.maxImpactSpeed = 100f;
            g.impactPenalty = 10;
            g.startingScore = 500;
        });
        level.StartRun();
        var car = level.Game.playerObject!;
        return (level, car.GetComponent<PlayerHandler>()!, car.GetComponent<VehicleController>()!);
    }

    /// <summary>
    /// Held for 2 s, the reserve drops from 100 to 60; released for 4 s, it climbs back to 80 at 5
    /// a second.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 60f, true)]
    [InlineData(2f, 4f, 80f, false)]
    public void NitroBurnsTheReserveAndRaisesSpeedOnlyWhileBoosting(float held, float released, float left, bool boostingAtEnd)
    {
        var (level, handler, controller) = Running();
        level.Runtime.Input.OverrideAxis(InputAxes.Nitro, 1f);
        level.Seconds(held);
        if (released > 0f)
        {
            level.Runtime.Input.OverrideAxis(InputAxes.Nitro, 0f);
            level.Seconds(released);
        }
        Assert.Equal(left, handler.Boost.Current, 0);
        // Exact equality matters: after two seconds of boosting the bonus must have been added
        // once, not again on each step, and after release the base value must be back in full.
        Assert.Equal(boostingAtEnd ? TopSpeed + BoostMeter.TopSpeedBonus : TopSpeed, controller.TopSpeed);
        Assert.Equal(boostingAtEnd ? DriveForce + BoostMeter.DriveForceBonus : DriveForce, controller.MaxDriveForce);
    }

    [Fact]
    public void HeldNitroOnAnEmptyReserveOnlyTrickles()
    {
        var (level, handler, _) = Running();
        level.Runtime.Input.OverrideAxis(InputAxes.Nitro, 1f);
        // The reserve is empty after 5 s, so the last second alternates between a refused step
        // that refills a little and a step that burns it. At sixty steps a second one refill is
        // about 0.08, well under the 0.2 allowed.
        level.Seconds(6f);
        Assert.InRange(handler.Boost.Current, 0f, 0.2f);
    }

    [Fact]
    public void NitroDoesNothingBeforeTheRunStarts()
    {
        var level = new LevelScene(firstCar: KitCar);
        // Frames are run without starting the run, so the car exists but nitro must leave its
        // reserve untouched at 100.
        level.Frames();
        level.Runtime.Input.OverrideAxis(InputAxes.Nitro, 1f);
        level.Seconds(1f);
        Assert.Equal(100f, level.Game.playerObject!.GetComponent<PlayerHandler>()!.Boost.Current);
    }

    [Fact]
    public void HardImpactsCostOncePerCooldownAndTheLastHitFailsTheRun()
    {
        var (level, handler, _) = Running();
        handler.TakeImpact(400f, Tags.OtherPlayerCar);
        level.Seconds(1f);
        // One second after the first hit the cooldown is still running, so this impact changes
        // neither score nor health: 500 has become 490 and 100 has become 60, once.
        handler.TakeImpact(400f, Tags.OtherPlayerCar);
        Assert.Equal(490, level.Game.currentLevelScore);
        Assert.Equal(60f, handler.totalHP);

        // This brings the time since the first hit to 3.1 s, which is past the cooldown, so the
        // next impact costs again.
        level.Seconds(2.1f);
        handler.TakeImpact(400f, Tags.OtherPlayerCar);
        Assert.Equal(480, level.Game.currentLevelScore);
        Assert.Equal(20f, handler.totalHP);
        Assert.True(level.Game.inGame);

        level.Seconds(3.1f);
        // With 20 health left, a hit of 40 takes the last of it. The run ends, the game-over
        // canvas opens and the loss is stored for level 1.
        handler.TakeImpact(400f, Tags.OtherPlayerCar);
        Assert.False(level.Game.inGame);
        Assert.True(level.Widgets.Menu.gameoverCanvas!.ActiveSelf);
        Assert.Equal(1, level.Int(ProfileKeys.LevelTimesLost(1)));
    }

    /// <summary>
    /// The first row sits exactly on the limit of 100, which is still soft. The other two are far
    /// above it, but the floor and border tags are exempt.
    /// </summary>
    [Theory]
    [InlineData(100f, "OtherPlayerCar")]
    [InlineData(900f, "MapFloor")]
    [InlineData(900f, "MapBorder")]
    public void SoftOrArenaImpactsCostNothing(float speedSquared, string tag)
    {
        var (level, handler, _) = Running();
        handler.TakeImpact(speedSquared, tag);
        Assert.Equal(500, level.Game.currentLevelScore);
        Assert.Equal(100f, handler.totalHP);
        // An impact that costs nothing must not start the cooldown either, or it would shield the
        // car from the next real one.
        Assert.True(handler.canBeHit);
    }

    [Fact]
    public void TakenPointsLabelFloatsOverTheHudAndGoesAway()
    {
        var (level, handler, _) = Running();
        handler.TakenPointsLabel(25);
        var hud = level.Widgets.Menu.gameplayCanvas!;
        var label = hud.FindChild(PlayerHandler.TakenPointsName)!;
        Assert.Equal("+25", label.GetComponent<Engine.UI.Text>()!.Value);
        level.Seconds(1.2f);
        // The label is gone from the HUD's children, not just hidden, so looking it up by name
        // gives null.
        Assert.Null(hud.FindChild(PlayerHandler.TakenPointsName));
    }

    /// <summary>
    /// The pickup's kind is carried by its tag. The tests hand the collider straight to
    /// OnTriggerEnter, so no physical overlap is needed and its position does not matter.
    /// </summary>
    private static Collider Pickup(LevelScene level, string tag)
    {
        var o = level.Runtime.CreateObject(tag);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
    }

    [Theory]
    [InlineData("TwentyFiveCoins", 25)]
    [InlineData("FiftyCoins", 50)]
    [InlineData("HundredCoins", 100)]
    [InlineData("FiveHundredCoins", 500)]
    [InlineData("RingBigPassCollider", 75)]
    [InlineData("RingMediumPassCollider", 150)]
    [InlineData("RingSmallPassCollider", 250)]
    public void PickupsPayTheirValueAndHide(string tag, int value)
    {
        var (level, handler, _) = Running();
        var pickup = Pickup(level, tag);
        handler.OnTriggerEnter(pickup);
        Assert.Equal(value, handler.totalCoins);
        Assert.False(pickup.Owner.ActiveSelf);
        Assert.Equal("+" + value, level.Widgets.Menu.gameplayCanvas!.FindChild(PlayerHandler.TakenPointsName)!.GetComponent<Engine.UI.Text>()!.Value);
        // The medium ring is the one pickup here that also writes a log line; the others must not
        // write it.
        Assert.Equal(tag == "RingMediumPassCollider", level.Runtime.Log.Contains("ring medium..."));
    }

    [Fact]
    public void CoinInACollectToWinLevelScoresAndCounts()
    {
        var level = new LevelScene(firstCar: KitCar, referee: g =>
        {
            g.collectCoinsForWin = true;
            g.coinObjectString = "Coin";
            g.totalCoinObjects = 10;
            // Ten children named Coin0 to Coin9 match both the name prefix and the total of 10,
            // giving the count its "/ 10".
            g.collectableObjects = g.Owner.Scene.CreateObject("Collectables");
            for (int i = 0; i < 10; i++) g.Owner.Scene.CreateObject("Coin" + i, g.collectableObjects);
        });
        level.StartRun();
        var handler = level.Game.playerObject!.GetComponent<PlayerHandler>()!;
        // One pickup moves two figures at once: the score by its value, 25, and the coin count by
        // one.
        handler.OnTriggerEnter(Pickup(level, "TwentyFiveCoins"));
        Assert.Equal(25, level.Game.currentScore);
        Assert.Equal("1 / 10", level.Widgets.Menu.coinsNumberLabel!.Value);
    }

    [Fact]
    public void BatteryAddsEnergyWithoutLimitAndPickupsWaitForTheRun()
    {
        var level = new LevelScene(firstCar: KitCar, referee: g => g.totalEnergy = 90f);
        level.Frames();
        var handler = level.Game.playerObject!.GetComponent<PlayerHandler>()!;
        var early = Pickup(level, "Battery");
        // Before the run starts the battery is neither used nor hidden, so the same object can
        // still be collected afterwards.
        handler.OnTriggerEnter(early);
        Assert.True(early.Owner.ActiveSelf);
        Assert.Equal(90f, handler.totalEnergy);
        level.StartRun();
        handler.OnTriggerEnter(early);
        handler.OnTriggerEnter(Pickup(level, "Battery"));
        // Two batteries at 35 each lift 90 to 160, with no cap cutting the sum short.
        Assert.Equal(160f, handler.totalEnergy);
        Assert.False(early.Owner.ActiveSelf);
    }

    [Fact]
    public void DeadZoneSendsTheCarBackToTheStart()
    {
        var (level, handler, _) = Running();
        level.Game.playerObject!.Transform.Position = new System.Numerics.Vector3(30f, -20f, 30f);
        handler.OnTriggerEnter(Pickup(level, Tags.DeadZone));
        // The return is checked after a wait of just over three seconds. The car has no gravity to
        // pull it away from the start point, so the position can be compared exactly.
        level.Seconds(3.1f);
        Assert.Equal(LevelScene.StartPoint, level.Game.playerObject.Transform.Position);
    }

    [Fact]
    public void EachTrafficTouchCostsFiveSeconds()
    {
        var (level, handler, _) = Running();
        level.Clock.timeToComplete = 60f;
        for (int i = 0; i < 3; i++) handler.LoseTrafficTime();
        // Three touches in a row take 15 s off 60; unlike impacts, they have no cooldown between
        // them.
        Assert.Equal(45f, level.Clock.timeToComplete);
        var label = level.Widgets.Menu.lostPointsLabel!;
        Assert.True(label.ActiveSelf);
        Assert.Equal("-5 sec lost!", label.GetComponentInChildren<Engine.UI.Text>()!.Value);
        // The label is hidden rather than removed, so the same object can be checked again.
        level.Seconds(0.7f);
        Assert.False(label.ActiveSelf);
    }
}
