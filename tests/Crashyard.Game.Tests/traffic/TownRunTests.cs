/*
 * Runs the free-drive town for long stretches of simulated time and checks its traffic through the
 * shared car registry. The first test samples the town during an autopilot tour, testing car pairs
 * for overlap with the footprint helpers, then ends the run and reads the counters of its report.
 * The second, without autopilot, follows a car from its spawner to its removal.
 */
using System.Numerics;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Tests.Race;
using Crashyard.Game.Traffic;

namespace Crashyard.Game.Tests.Traffic;

public class TownRunTests
{
    /// <summary>Two cars' ground footprints (oriented rectangles) overlap: no separating axis among their sides.</summary>
    private static bool Overlap(s_Waypoints a, s_Waypoints b)
    {
        var (ca, ha) = Footprint(a);
        var (cb, hb) = Footprint(b);
        var axes = new[] { Flat(a.Transform.Forward), Flat(a.Transform.Right), Flat(b.Transform.Forward), Flat(b.Transform.Right) };
        foreach (var axis in axes)
        {
            // Half-extents projected on the axis: parallel cars 2 m wide, side by side with
            // centres 2.5 m apart, reach 1 + 1 = 2 < 2.5, so there is a gap. Touching exactly is
            // no gap and counts as an overlap.
            float ra = Reach(a, ha, axis), rb = Reach(b, hb, axis);
            if (MathF.Abs(Vector2.Dot(cb - ca, axis)) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>
    /// Drops the height before normalising, so a slope does not shorten the axis; a vertical vector
    /// has no ground part and would give NaN.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));

    private static (Vector2 Centre, Vector2 Half) Footprint(s_Waypoints car)
    {
        var box = car.Owner.FindChild("Body")!.GetComponent<Engine.BoxCollider>()!;
        var c = car.Transform.TransformPoint(box.Center);
        return (new Vector2(c.X, c.Z), new Vector2(box.Size.X / 2, box.Size.Z / 2));
    }

    private static float Reach(s_Waypoints car, Vector2 half, Vector2 axis) =>
        half.X * MathF.Abs(Vector2.Dot(Flat(car.Transform.Right), axis)) + half.Y * MathF.Abs(Vector2.Dot(Flat(car.Transform.Forward), axis));

    [Fact]
    public void Ten_minutes_of_autopilot_in_town_strand_no_car_and_no_two_cars_overlap()
    {
        var run = new DrivingRun(SceneNames.FreeDrive, LevelIdentifier.FreeDrive);
        var cars = TrafficRegistry.Of(run.Runtime).Cars;
        run.Runtime.RunFor(0.1f);
        var player = run.Runtime.Scenes.Active.Objects.First(o => o.Tag == Tags.Player);
        var start = player.Transform.Position;
        float farthest = 0f;
        int overlaps = 0, most = 0;
        // Starts at 6 because the 0.1 s above already ran six frames; overlaps are sampled every
        // 15th frame, four times a simulated second.
        for (int frame = 6; frame < 600 * 60; frame++)
        {
            run.Runtime.RunFrame(1f / 60f);
            if (frame % 15 != 0) continue;
            farthest = MathF.Max(farthest, Vector3.Distance(start, player.Transform.Position));
            most = Math.Max(most, cars.Count);
            for (int i = 0; i < cars.Count; i++)
                for (int j = i + 1; j < cars.Count; j++)
                    if (Overlap(cars[i], cars[j])) overlaps++;
        }
        // The ring's spawner adds cars that leave again at the end of their lap.
        Assert.InRange(most, 25, 34);
        Assert.InRange(cars.Count, 24, most);
        Assert.Equal(0, overlaps);
        Assert.False(run.Runtime.Log.Contains("Traffic: "), "a car was held past a light's red phases plus 10 s");
        RunReport? report = null;
        // The handler must be attached before the run is cut off, since the test gets the report
        // only through this event.
        RunEnds.Of(run.Runtime).Ended += r => report = r;
        run.Game.CutOff(RunReport.Timeout);
        var counters = report!.Counters.ToDictionary(c => c.Key, c => c.Value);
        Assert.Equal(cars.Count, counters["traffic_cars"]);
        Assert.InRange(counters["traffic_stuck_max_s"], 0, TrafficWatch.StuckLogSeconds);
        Assert.True(counters["objects_start"] > 0 && counters["objects_end"] > 0);
        // The tour reached the far end of the avenue, past the lights.
        Assert.True(farthest > 100f, $"the autopilot got only {farthest:0} m from its start");
    }

    [Fact]
    public void The_spawner_sends_no_car_while_no_level_runs_and_its_cars_leave_at_the_end_of_their_route()
    {
        var run = new DrivingRun(SceneNames.FreeDrive, LevelIdentifier.FreeDrive, autopilot: false);
        var cars = TrafficRegistry.Of(run.Runtime).Cars;
        run.Runtime.RunFor(30f);
        Assert.Equal(24, cars.Count);
        // The repeat runs from the scene's start, every 20 s after the first 10: the next one after the start is at 50 s.
        run.StartRun();
        // Subtracting the time already on the level clock lands on 49 s, one second short of the
        // spawn; the 2 s after it carry the run past 50.
        run.Runtime.RunFor(49f - run.Runtime.Clock.TimeSinceLevelLoad);
        Assert.Equal(24, cars.Count);
        run.Runtime.RunFor(2f);
        var spawned = Assert.Single(cars, c => c.destroyAtEnd);
        Assert.Equal(9f, spawned.speedLimit);
        run.Runtime.RunFor(90f);
        Assert.True(spawned.IsDestroyed, "the spawned car is still driving after a lap");
    }
}

