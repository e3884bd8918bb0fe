/*
 * Covers the endless parking mode from its lot description to the stored record. Most tests start
 * the shipped scene through DrivingRun, let it run briefly, and then work on the active
 * EndlessManager, either calling it directly, moving the car by hand or leaving the driving to the
 * autopilot. The last tests skip the game and feed small level files to the reader, to see that
 * lots which cannot be played are refused with a clear message.
 */
using Crashyard.Content.Levels.Loading;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Tests.Race;

namespace Crashyard.Game.Tests.Arena;

public class EndlessParkingTests
{
    /// <summary>
    /// The manager comes from a static, so the run must be built and its scene loaded before this
    /// is called.
    /// </summary>
    private static EndlessManager Manager(DrivingRun run) =>
        EndlessManager.Active!;

    [Fact]
    public void The_lot_parks_at_most_all_but_the_free_bays_and_puts_the_target_on_a_free_one()
    {
        var run = new DrivingRun(SceneNames.Endless, "Level 1", autopilot: false);
        run.Runtime.RunFor(0.5f);
        var m = Manager(run);
        Assert.Equal(20, m.totalSpots);
        Assert.InRange(m.spawnedTotal, 0, m.totalSpots - m.maxFreeSlots);
        // A bay counts as free when no car was parked on it, so the target's own bay is still in
        // freeSpots.
        Assert.Equal(m.totalSpots - m.spawnedTotal, m.freeSpots.Length);
        var target = m.parkingSpot!;
        Assert.Contains(target.Parent, m.freeSpots);
        Assert.Equal(m.spots[m.lastParkingSpotIndex], target.Parent);
        // Only the target stands on its bay; every other bay holds one car or none.
        Assert.All(m.spots, b => Assert.InRange(b.Children.Count, 0, 1));
        Assert.Equal(60f, TimeManager.I!.timeToComplete);
    }

    [Fact]
    public void Reaching_the_target_adds_time_and_moves_it_off_the_bay_just_used()
    {
        var run = new DrivingRun(SceneNames.Endless, "Level 1", autopilot: false);
        run.Runtime.RunFor(0.5f);
        var m = Manager(run);
        var used = m.parkingSpot!.Parent;
        // Called directly in place of driving the car onto the target.
        m.InitNextSpot();
        run.Runtime.RunFrame(1f / 60f);
        Assert.Equal("+10 sec added!", m.takenPointsLabel!.Value);
        Assert.True(m.takenPointsLabel.Owner.ActiveSelf);
        // The label hides itself again within this time.
        run.Runtime.RunFor(0.7f);
        Assert.False(m.takenPointsLabel.Owner.ActiveSelf);
        // timeToComplete is the limit and not the time left, so it does not shrink as the run goes
        // on: 60 at the start plus 10 gives exactly 70.
        Assert.Equal(70f, TimeManager.I!.timeToComplete);
        Assert.Equal(1, m.BaysReached);
        Assert.NotEqual(used, m.parkingSpot!.Parent);
        // The bay just used is held out of the free list although nothing stands on it, so that it
        // cannot be drawn again at once.
        Assert.DoesNotContain(used, m.freeSpots);
        Assert.Empty(used!.Children);
        // Both ends of the range are one higher than at the start, which matches the used bay
        // being missing from the free list while it holds no car.
        Assert.InRange(m.spawnedTotal, 1, m.totalSpots - m.maxFreeSlots + 1);
    }

    [Fact]
    public void A_seeded_autopilot_run_reaches_three_bays_ends_with_its_records_and_keeps_the_best()
    {
        // The stored best of 1 is below the three bays demanded, so the run has to replace it.
        var run = new DrivingRun(SceneNames.Endless, "Level 1", seed: 3, profile: s => s.SetInt(DrivingRun.Prefix + ProfileKeys.BestEndlessBays, 1));
        RunReport? report = null;
        RunEnds.Of(run.Runtime).Ended += r => report = r;
        Assert.True(run.RunToEnd(600f), "the clock never ran out");
        Assert.NotNull(report);
        // The mode has no win: running out of time ends it as a fail, however many bays were
        // reached.
        Assert.Equal(RunReport.Fail, report.Result);
        double bays = report.Counters.Single(c => c.Key == "bays").Value;
        Assert.True(bays >= 3, $"the autopilot reached only {bays} bays");
        Assert.Contains("\"bays\":" + bays, report.ToJsonLine(3));
        Assert.Equal((int)bays, run.Int(ProfileKeys.BestEndlessBays));
    }

    [Theory]
    [InlineData("Level 1", 1)]
    [InlineData("Level 1", 2)]
    [InlineData("Level 1", 3)]
    [InlineData("Level 1", 4)]
    [InlineData("Level 1", 5)]
    [InlineData("Level 1", 6)]
    [InlineData("Level 1", 7)]
    [InlineData("Level 1", 8)]
    [InlineData("Level 2", 1)]
    [InlineData("Level 2", 3)]
    [InlineData("Level 2", 5)]
    public void The_autopilot_reaches_three_bays_whatever_the_lot_looks_like(string level, int seed)
    {
        // Each seed parks the lot differently: bays beside the last one, across the aisle, at the far end.
        var run = new DrivingRun(SceneNames.Endless, level, seed: seed);
        run.Runtime.RunFor(0.5f);
        var m = Manager(run);
        while (m.BaysReached < 3 && !run.Runtime.Log.Contains("EndGame ")) run.Runtime.RunFor(0.5f);
        // The loop above also stops at the end-of-game log line, so a run that is too slow fails
        // here with its level and seed instead of looping on.
        Assert.True(m.BaysReached >= 3, $"{level}, seed {seed}: the clock ran out after {m.BaysReached} bays at {run.Runtime.Clock.Time:F0} s");
    }

    [Theory]
    // Bay 5 wide, 7 long: its open end at z = -3.5.
    [InlineData(0f, -20f, -13f)]
    [InlineData(3f, -20f, -13.675f)]
    [InlineData(12f, -20f, -20f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(7f, -5f, -11.5f)]
    [InlineData(7f, 0f, -11.5f)]
    public void A_driver_aims_along_the_bay_line_a_lookahead_away_and_goes_back_to_the_aisle_from_beside_the_row(float x, float z, float along)
    {
        // The look-ahead is 7, and what the sideways offset uses up is lost along the line: from x
        // = 3 it leaves sqrt(49 - 9) = 6.325, so -20 becomes -13.675, and from x = 12 it leaves
        // nothing. The aim stops at the bay's middle, so -5 + 7 = 2 is cut to 0. At x = 7, level
        // with the bays but outside this one's width, the aim goes to -11.5, which is 8 in front
        // of the open end at -3.5.
        Assert.Equal(along, EndlessManager.AlongLine(new System.Numerics.Vector3(x, 0f, z), new System.Numerics.Vector3(5f, 1f, 7f)), 3);
    }

    [Fact]
    public void Driving_through_the_clock_adds_its_seconds_chimes_and_moves_it_to_another_free_bay()
    {
        var run = new DrivingRun(SceneNames.Endless, "Level 2", autopilot: false);
        run.StartRun();
        var m = Manager(run);
        Assert.True(m.usePickups);
        Assert.Null(m.parkingSpot);
        var clock = m.pickupObject!;
        var bay = clock.Parent;
        Assert.Contains(bay, m.freeSpots);
        // Taken after the start, so that the check below measures only what the clock adds.
        float before = TimeManager.I!.timeToComplete;
        var car = run.Game.playerObject!;
        car.Transform.Position = clock.Transform.Position with { Y = 0.8f };
        // Without its speed the car stays on the clock while the frames below run.
        car.GetComponent<Engine.Rigidbody>()!.Velocity = System.Numerics.Vector3.Zero;
        run.Runtime.RunFor(0.2f);
        Assert.Equal(1, m.BaysReached);
        Assert.Equal(before + m.addOnTime, TimeManager.I!.timeToComplete);
        Assert.Equal("+5 sec added!", m.takenPointsLabel!.Value);
        Assert.NotEqual(bay, clock.Parent);
        Assert.Contains(clock.Parent, m.freeSpots);
        // The sound is recognised by its clip and by the pickup's own volume, which sets it apart
        // from another source playing the same clip at a different volume.
        Assert.Contains(run.Runtime.FindAll<Engine.AudioSource>(), s => s.Clip?.Name == Engine.AudioLibrary.Coin && s.Volume == Hazards.ClockPickup.SoundVolume);
        // The arrow over the car points at the clock, the lot having no parking target.
        Assert.Same(clock, run.Runtime.FindFirst<Crashyard.Game.Race.ArrowPointer>()!.targetSpot);
    }

    [Fact]
    public void Only_the_lot_played_counts_its_bays_on_the_run_line()
    {
        var run = new DrivingRun(SceneNames.Endless, "Level 2", autopilot: false);
        run.StartRun();
        Manager(run).InitNextSpot();
        RunReport? report = null;
        RunEnds.Of(run.Runtime).Ended += r => report = r;
        run.Game.CutOff(RunReport.Timeout);
        // Single also fails when a second bays counter is reported, for example by the lot of
        // another level in the same scene.
        Assert.Equal(1, report!.Counters.Single(c => c.Key == "bays").Value);
    }

    [Fact]
    public void A_worse_run_keeps_the_best_stored()
    {
        var run = new DrivingRun(SceneNames.Endless, "Level 1", autopilot: false, profile: s => s.SetInt(DrivingRun.Prefix + ProfileKeys.BestEndlessBays, 50));
        run.Runtime.RunFor(0.5f);
        // The run is cut off before any bay is reached, so its result of 0 must not overwrite the
        // stored 50.
        run.Game.CutOff(RunReport.Timeout);
        Assert.Equal(50, run.Int(ProfileKeys.BestEndlessBays));
    }

    /// <summary>
    /// The lot below has six bays, so 1 lies just under the allowed range of 2 to 6 for
    /// maxFreeSlots and 7 just over it.
    /// </summary>
    [Theory]
    [InlineData("\"spawnChance\": 101", "endless.spawnChance must be 0 to 100")]
    [InlineData("\"maxFreeSlots\": 1", "endless.maxFreeSlots must be 2 to the number of bays")]
    [InlineData("\"maxFreeSlots\": 7", "endless.maxFreeSlots must be 2 to the number of bays")]
    [InlineData("\"addOnTime\": 0", "endless.addOnTime must be above 0")]
    [InlineData("\"cars\": [-1]", "endless.cars must not be below 0")]
    public void A_lot_that_could_leave_no_free_bay_or_no_time_is_refused(string field, string fault)
    {
        // A lot with fewer than two free bays could leave the target nowhere to go: one is the bay just used.
        string json = $$"""
            { "scene": "S", "levels": [ { "id": "Level 1", "goal": "endless", "start": [0, 0],
              "endless": { "bays": [[0, 10], [6, 10], [12, 10], [18, 10], [24, 10], [30, 10, 180]], {{field}} } } ] }
            """;
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("lot.json", json));
        Assert.Contains(fault, e.Message);
        // The same text with only the bad field swapped for a valid one must load, which proves
        // that the refusal came from that field and not from the rest of the file.
        Assert.Equal("Level 1", LevelFileReader.Read("lot.json", json.Replace(field, "\"spawnChance\": 50")).Levels.Single().Id);
    }

    [Fact]
    public void An_endless_level_without_its_lot_is_refused()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("lot.json", """{ "scene": "S", "levels": [ { "id": "Level 1", "goal": "endless", "start": [0, 0] } ] }"""));
        Assert.Contains("an endless level needs its lot", e.Message);
    }
}
