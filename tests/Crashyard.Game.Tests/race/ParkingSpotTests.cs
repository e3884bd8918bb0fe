/*
 * Checks the finish bay of a speed level: whose car starts its countdown, when the countdown may
 * run, and how a saved time is parsed. The bay tests share OpenFinish, which starts a run by hand
 * and opens the finish without driving the gates; they then place a body in the bay, let time
 * pass, and read the spot's timer and the log. The parsing test needs no run.
 */
using System.Globalization;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;

namespace Crashyard.Game.Tests.Race;

public class ParkingSpotTests
{
    private static (DrivingRun Run, ParkingSpot Spot) OpenFinish()
    {
        var run = new DrivingRun(SceneNames.Speed, "Level 1", autopilot: false);
        run.StartRun();
        // Setting the flag directly stands for having passed the last gate, so the bay is ready
        // while the player's car is still at its start.
        run.Game.canFinishRace = true;
        return (run, SimulatorManager.I!.currentActiveLevel!.GetComponentInChildren<ParkingSpot>()!);
    }

    /// <summary>A car-sized body dropped at rest in the middle of the bay, its collider tagged <paramref name="tag"/>.</summary>
    private static void DropCar(DrivingRun run, ParkingSpot spot, string tag)
    {
        // The tag goes on the child holding the collider, not on the root with the Rigidbody, so
        // the spot meets a tagged collider on a body that is not the player's.
        var car = run.Runtime.CreateObject("Intruder " + tag);
        car.Transform.Position = spot.Transform.Position + new Vector3(0, 0.8f, 0);
        car.Transform.Rotation = spot.Transform.Rotation;
        car.AddComponent<Rigidbody>(b => b.Mass = 1200f);
        var body = run.Runtime.CreateObject("Body", car);
        body.Tag = tag;
        body.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.2f, 4f));
    }

    /// <summary>
    /// The Chasis case matters most: it is the tag the player's own collider carries, so the tag
    /// alone must not be enough to win.
    /// </summary>
    [Theory]
    [InlineData(Tags.ChasisAI)]
    [InlineData(Tags.Chasis)]
    [InlineData(Tags.Untagged)]
    public void Another_car_in_the_bay_neither_counts_down_nor_wins(string tag)
    {
        var (run, spot) = OpenFinish();
        DropCar(run, spot, tag);
        run.Runtime.RunFor(4f);
        Assert.False(spot.playerInBounds);
        Assert.Equal(spot.timerLimit, spot.timer);
        Assert.False(run.Runtime.Log.Contains("EndGame"));
    }

    [Fact]
    public void The_players_car_held_wholly_in_the_bay_wins_when_the_countdown_runs_down()
    {
        var (run, spot) = OpenFinish();
        var player = run.Game.playerObject!;
        player.Transform.SetPositionAndRotation(spot.Transform.Position + new Vector3(0, 0.6f, 0), spot.Transform.Rotation);
        // The two waits bracket the countdown: after 1 s the car is in bounds but has not won, and
        // by 2.5 s it has.
        run.Runtime.RunFor(1f);
        Assert.True(spot.playerInBounds);
        Assert.False(run.Runtime.Log.Contains("EndGame"));
        run.Runtime.RunFor(1.5f);
        Assert.True(run.Runtime.Log.Contains("EndGame Win"));
    }

    [Fact]
    public void Before_the_last_gate_the_bay_does_not_count_down()
    {
        var (run, spot) = OpenFinish();
        // Undoes what OpenFinish set. The car is then placed just as in the winning test, so the
        // closed finish is the only difference.
        run.Game.canFinishRace = false;
        run.Game.playerObject!.Transform.SetPositionAndRotation(spot.Transform.Position + new Vector3(0, 0.6f, 0), spot.Transform.Rotation);
        run.Runtime.RunFor(3f);
        Assert.Equal(spot.timerLimit, spot.timer);
        Assert.False(run.Runtime.Log.Contains("EndGame"));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void A_time_read_back_from_its_text_is_the_same_in_every_culture(string culture)
    {
        // The culture belongs to the thread, which later tests may reuse, so it is put back even
        // when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(12.34f, ParkingSpot.ParseSeconds(12.34f.ToString("F2", CultureInfo.InvariantCulture)));
            // Text that is no number gives 0 rather than an exception, also where the comma is the
            // decimal sign.
            Assert.Equal(0f, ParkingSpot.ParseSeconds("12,34x"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
