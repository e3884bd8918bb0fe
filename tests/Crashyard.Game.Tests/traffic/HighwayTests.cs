/*
 * Runs the endless highway and checks its pooled traffic: where cars are placed, how they drive
 * and brake, what their lamps show, and what happens when they are rammed. Most tests start from
 * StandingHighway, which loads a level without the autopilot and hands out one traffic car and the
 * player's transform. They then move the car, set its state or put a wall in its way, step the
 * runtime and read the result. One long run with the autopilot checks that the scene neither grows
 * nor shrinks over ten minutes.
 */
using System.Numerics;
using Crashyard.Content.Levels;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Tests.Race;
using Crashyard.Game.Traffic;

namespace Crashyard.Game.Tests.Traffic;

/// <summary>
/// xUnit runs the tests of one collection one after another, which suits the test below that counts
/// allocated bytes.
/// </summary>
[Collection(AllocationCollection.Name)]
public class HighwayTests
{
    /// <summary>
    /// The raised figures fit the straight distance to the farthest placement, rounded up, plus
    /// one. With 499 ahead and 15 to the side that distance is about 499.23, which gives 500 + 1 =
    /// 501.
    /// </summary>
    [Theory]
    // Inside the placement range: a placed object would count as lost at once, so the smallest safe distance is used.
    [InlineData(10f, 499f, 0f, 500f, true)]
    [InlineData(499f, 499f, 0f, 500f, true)]
    [InlineData(10f, 4999f, 7.5f, 5001f, true)]
    [InlineData(10f, 499f, 15f, 501f, true)]
    // Beyond it: kept as given.
    [InlineData(520f, 499f, 15f, 520f, false)]
    [InlineData(5020f, 4999f, 7.5f, 5020f, false)]
    public void A_recycle_distance_inside_the_placement_range_is_raised_with_a_warning(float given, float farthest, float sideways, float used, bool warned)
    {
        var log = new Log(capture: true);
        Assert.Equal(used, PoolDistance.Safe(given, farthest, sideways, log, "Pool"));
        Assert.Equal(warned, log.Contains("Pool: recycle distance"));
    }

    [Fact]
    public void The_shipped_highway_sets_distances_beyond_its_placements()
    {
        var run = new DrivingRun(SceneNames.Free, "Level 1", autopilot: false);
        run.Runtime.RunFor(1f);
        // The warning from the theory above must not appear for the level's own data.
        Assert.False(run.Runtime.Log.Contains("recycle distance"), "the level data sets a recycle distance inside the placement range");
        var cars = run.Runtime.Scenes.Active.Objects.Single(o => o.ActiveInHierarchy && o.GetComponent<TrafficPooling>() != null).GetComponent<TrafficPooling>()!;
        var player = run.Runtime.Scenes.Active.Objects.First(o => o.Tag == Tags.Player).Transform.Position;
        Assert.Equal(8, cars.pooledObjects.Count);
        // The slack at both ends leaves room for the cars to have moved since they were placed.
        foreach (var car in cars.pooledObjects)
            Assert.InRange(car.Transform.Position.Z - player.Z, TrafficPooling.NearestAhead - 5f, TrafficPooling.FillFarthest + 20f);
    }

    /// <summary>The scene's objects but the "+100" label a taken coin shows for a moment.</summary>
    private static int Count(Scene scene) => scene.Objects.Count(o => o.Name != "Taken Points");

    [Fact]
    public void Ten_minutes_of_autopilot_on_the_highway_keep_the_object_count_and_record_the_distance()
    {
        var run = new DrivingRun(SceneNames.Free, "Level 1");
        var scene = run.Runtime.Scenes.Active;
        run.Runtime.RunFor(10f);
        // The count is taken only after ten seconds, when the pools have been filled, and is the
        // baseline for the rest of the run.
        int warm = Count(scene);
        int changed = 0;
        // These 590 seconds and the ten before them make the ten minutes. The count is compared
        // once a second, on every sixtieth frame.
        for (int frame = 0; frame < 590 * 60; frame++)
        {
            run.Runtime.RunFrame(1f / 60f);
            if (frame % 60 == 0 && Count(scene) != warm) changed++;
        }
        Assert.Equal(0, changed);
        RunReport? report = null;
        // The report arrives only through this event, so the handler has to be in place before
        // CutOff ends the run.
        RunEnds.Of(run.Runtime).Ended += r => report = r;
        run.Game.CutOff(RunReport.Timeout);
        var counters = report!.Counters.ToDictionary(c => c.Key, c => c.Value);
        Assert.Equal(counters["objects_start"], counters["objects_end"]);
        Assert.Equal(8, counters["traffic_cars"]);
        // The road kept coming: well over what the pieces laid at the start reach.
        Assert.True(counters["distance_m"] > 2000, $"the autopilot got only {counters["distance_m"]:0} m up the road");
    }

    /// <summary>
    /// Nobody drives the player's car, so distances to it are easy to set. The second of running
    /// lets the pool place its cars, so that the registry has a first one to return.
    /// </summary>
    private static (DrivingRun Run, TrafficCarController Car, Engine.Transform Player) StandingHighway(string level = "Level 1")
    {
        var run = new DrivingRun(SceneNames.Free, level, autopilot: false);
        run.Runtime.RunFor(1f);
        var player = run.Runtime.Scenes.Active.Objects.First(o => o.Tag == Tags.Player).Transform;
        var car = TrafficRegistry.Of(run.Runtime).HighwayCars[0];
        return (run, car, player);
    }

    [Fact]
    public void A_highway_car_brakes_for_an_obstacle_ahead_and_varies_its_top_speed_around_its_own()
    {
        var (run, car, _) = StandingHighway();
        var at = car.Transform.Position;
        // The box is centred 9 units ahead of the car's origin and is 1 deep, so its near face is
        // 8.5 units away, less the length of the car's front.
        var wall = LevelGeometry.Box(run.Runtime.Scenes.Active, null, "Obstacle", at + new Vector3(0, 1f, 9f), new Vector3(3f, 2f, 1f), Engine.Color.White);
        // On this layer the box counts as another traffic car, which is what the car looks for
        // ahead of it.
        wall.Layer = Engine.Layers.TrafficCar;
        run.Runtime.RunFor(0.2f);
        Assert.True(car.braking, "a car with an obstacle 6 m ahead drives on");
        Assert.True(car.speed < car.maximumSpeed);
        // The speed is drawn at random, so the bounds are checked over fifty draws.
        for (int i = 0; i < 50; i++)
        {
            car.DrawSpeed();
            Assert.InRange(car.maximumSpeed, car.defMaximumSpeed - TrafficCarController.SpeedSpread, car.defMaximumSpeed + TrafficCarController.SpeedSpread);
        }
    }

    [Fact]
    public void A_highway_car_lights_its_tail_lamps_while_it_brakes_for_an_obstacle_and_no_frame_allocates_for_them()
    {
        var (run, car, _) = StandingHighway();
        var lamps = car.Owner.Children.Where(c => c.Name == BrakeLights.LampName).Select(c => c.GetComponent<MeshRenderer>()!.Material).ToList();
        Assert.NotEmpty(lamps);
        // All tail lamps of a car share one material, so the checks below need to read only the
        // first.
        Assert.Single(lamps.Distinct());
        run.Runtime.RunFor(0.5f);
        Assert.Equal(BrakeLights.Dim, lamps[0].Emission);
        var wall = LevelGeometry.Box(run.Runtime.Scenes.Active, null, "Obstacle", car.Transform.Position + new Vector3(0, 1f, 9f), new Vector3(3f, 2f, 1f), Engine.Color.White);
        wall.Layer = Engine.Layers.TrafficCar;
        run.Runtime.RunFor(0.2f);
        Assert.Equal(BrakeLights.Bright, lamps[0].Emission);
        // The way clears: the lamps go dark again, and neither change costs a byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The wall is lifted out of the way after the count has begun, so the move, half a second
        // of frames and the change of the lamps are all included.
        wall.Transform.Position += new Vector3(0, 50f, 0);
        for (int i = 0; i < 30; i++) run.Runtime.RunFrame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(BrakeLights.Dim, lamps[0].Emission);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(25f, true)]
    public void A_rammed_car_recovers_only_once_it_is_over_20_units_ahead(float ahead, bool recovers)
    {
        var (run, car, player) = StandingHighway();
        car.Transform.Position = car.Transform.Position with { Z = player.Position.Z + ahead };
        // A tilt of 1.2 radians is about 69 degrees, where the dot product below is only 0.36. The
        // car cannot pass for upright unless recovery really turns it back.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        (car.canControl, car.crashed) = (false, true);
        run.Runtime.RunFor(0.1f);
        Assert.Equal(recovers, car.canControl);
        Assert.Equal(!recovers, car.crashed);
        if (recovers) Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f, "a recovered car is not upright");
    }

    [Theory]
    [InlineData("Level 1", false)]
    [InlineData("Level 2", true)]
    public void At_night_the_sky_goes_dark_and_the_traffic_drives_with_its_lamps_lit(string level, bool night)
    {
        var (run, car, _) = StandingHighway(level);
        run.Runtime.RunFor(0.5f);
        Assert.Equal(night, car.nightMode);
        // Green ambient light below 0.3 stands for a dark sky.
        Assert.Equal(night, run.Runtime.Scenes.Active.Lighting.Ambient.G < 0.3f);
        Material Lamp(string name) => car.Owner.Children.First(c => c.Name == name).GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(night ? BrakeLights.NightTail : BrakeLights.Dim, Lamp(BrakeLights.LampName).Emission);
        // By day this only requires that the head lamp does not have its night brightness.
        Assert.Equal(night, Lamp("HeadLight_L").Emission == BrakeLights.NightHead);
    }

    /// <summary>
    /// Full brightness is 3. Rising from 2.4, a fifth of the remaining 0.6 gives 2.52; falling from
    /// 3, a fifth is lost, which gives 2.4. Only the fraction of the time counts, so 1.3 lies in
    /// the first half of its second. A car that drives normally drops to 0 at once, without easing.
    /// </summary>
    [Theory]
    // Driving: dark whatever the clock says.
    [InlineData(2f, false, 0.1f, 0f)]
    // Rammed, in the first half of a second: easing up towards full, a fifth of the way a step.
    [InlineData(0f, true, 0.1f, 0.6f)]
    [InlineData(2.4f, true, 1.3f, 2.52f)]
    // In the second half: easing down.
    [InlineData(3f, true, 0.7f, 2.4f)]
    public void Rammed_cars_blink_half_a_second_on_and_half_off(float intensity, bool crashed, float time, float expected) =>
        Assert.Equal(expected, SignalLights.Step(intensity, crashed, time, 0.02f), 3);

    [Fact]
    public void A_rammed_highway_car_blinks_its_hazard_lamps_until_it_rejoins_the_traffic()
    {
        var (run, car, player) = StandingHighway();
        var blinkers = car.GetComponent<SignalLights>()!;
        run.Runtime.RunFor(0.5f);
        Assert.Equal(0f, blinkers.intensity);
        // Twelve units ahead is less than the 20 needed to recover, so the car stays rammed
        // throughout.
        car.Transform.Position = car.Transform.Position with { Z = player.Position.Z + 12f };
        (car.canControl, car.crashed) = (false, true);
        float brightest = 0f, darkest = float.MaxValue;
        // Ninety frames are one and a half blinks. The lamps start dark, so the darkest value is
        // collected only after the first half second; otherwise the starting zero would meet the
        // check by itself.
        for (int i = 0; i < 90; i++)
        {
            run.Runtime.RunFrame(1f / 60f);
            brightest = MathF.Max(brightest, blinkers.intensity);
            if (i > 30) darkest = MathF.Min(darkest, blinkers.intensity);
        }
        Assert.True(brightest > 2.5f && darkest < 0.5f, $"the blinkers ran between {darkest} and {brightest}");
        // The emission of the lamps must follow the intensity, scaled so that BlinkIntensity is
        // the full amber.
        Assert.Equal(SignalLights.Amber.Scale(blinkers.intensity / SignalLights.BlinkIntensity), blinkers.lamps!.Emission);
    }

    [Fact]
    public void A_highway_car_rides_on_its_wheels_which_drive_it_up_to_its_top_speed_and_brake_it_once_rammed()
    {
        var (run, car, player) = StandingHighway();
        var wheels = car.wc;
        Assert.Equal(4, wheels.Length);
        // Well clear of the player's car, so nothing but its own wheels moves it.
        car.Transform.Position = car.Transform.Position with { Z = player.Position.Z + 150f };
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // The top speed varies at random around the car's own, so it is set back to that value to
        // make the speeds below comparable.
        car.maximumSpeed = car.defMaximumSpeed;
        run.Runtime.RunFor(1f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded, "a wheel does not reach the road"));
        float early = car.speed;
        run.Runtime.RunFor(3f);
        Assert.True(car.speed > early + 10f, $"the wheels took the car only from {early} to {car.speed}");
        // After four seconds from a standstill the car may still be a little short of its top
        // speed, so the range reaches further below it than above.
        Assert.InRange(car.speed, car.maximumSpeed - 8f, car.maximumSpeed + 3f);
        Assert.All(wheels, w => Assert.True(w.Rpm > 0f, "a wheel does not turn"));
        // Rammed close ahead of the player, where it does not yet rejoin the traffic.
        car.Transform.Position = car.Transform.Position with { Z = player.Position.Z + 15f };
        (car.canControl, car.crashed) = (false, true);
        run.Runtime.RunFor(0.1f);
        Assert.All(wheels, w => Assert.Equal(car.brake, w.BrakeTorque));
        // Drive and brake must not work against each other: a rammed car's wheels get the full
        // brake and no motor torque.
        Assert.All(wheels, w => Assert.Equal(0f, w.MotorTorque));
    }

    [Fact]
    public void A_highway_car_the_player_rams_breaks_loose_and_is_knocked_about()
    {
        var (run, car, player) = StandingHighway();
        var body = car.GetComponent<Rigidbody>()!;
        car.Transform.Position = car.Transform.Position with { Z = player.Position.Z + 9f };
        // A glancing hit on a rear corner, as a driver cutting past would land one.
        car.Recover(player.Position.X + 1.2f);
        // The car is stopped and given 0.3 seconds to settle, so the rotation taken below is its
        // resting one and not part of a bounce.
        body.Velocity = Vector3.Zero;
        run.Runtime.RunFor(0.3f);
        var rest = car.Transform.Rotation;
        // At 30 units a second the gap of 9 is closed in less than 0.3 seconds, which leaves most
        // of the following second for the car to be thrown about.
        player.Owner.GetComponent<Rigidbody>()!.Velocity = player.Forward * 30f;
        run.Runtime.RunFor(1f);
        Assert.True(car.crashed, "the car was not rammed");
        Assert.False(car.canControl);
        float turned = MathX.QuaternionAngle(rest, car.Transform.Rotation);
        // The hit is off centre, so it has to turn the car as well as push it; a shove straight
        // ahead would leave the angle near zero.
        Assert.True(turned > 5f, $"the rammed car turned only {turned:0.0} degrees");
    }
}

