/*
 * Runs race levels against one computer-driven racer and checks both sides of the result. In the
 * first test the autopilot drives the player to a win while the racer is watched frame by frame
 * for standing still; in the second the player stays at the start and the racer must finish alone.
 * Both then read the PositionManager and CheckpointManager of the active level.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents.Smart;
using Crashyard.Game.Race;

namespace Crashyard.Game.Tests.Race;

public class RaceRunTests
{
    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    [InlineData("Level 3")]
    public void The_autopilot_finishes_the_race_and_the_racer_is_never_stuck_for_five_seconds(string level)
    {
        var run = new DrivingRun(SceneNames.Race, level);
        run.Runtime.RunFor(0.5f);
        var racer = run.Game.opponentObject!.GetComponent<SAICSmartAICar>()!;
        // Stopped is the current unbroken standstill and longest the worst so far. At 1/60 s a
        // frame, 300 slow frames in a row make 5 s and fail the test.
        float stopped = 0f, longest = 0f;
        float until = run.Runtime.Clock.Time + 150f;
        while (!run.Runtime.Log.Contains("EndGame ") && run.Runtime.Clock.Time < until)
        {
            run.Runtime.RunFrame(1f / 60f);
            bool driving = run.Game.inGame && !run.Game.brakeOnStart && !racer.brakeOnEnd;
            // One frame at StuckSpeed or above resets the count, and so does any frame before the
            // start brake is released or after the racer has finished, when standing still is
            // expected.
            stopped = driving && racer.speed < SAICSmartAICar.StuckSpeed ? stopped + 1f / 60f : 0f;
            longest = MathF.Max(longest, stopped);
        }
        Assert.True(run.Runtime.Log.Contains("EndGame Win"), "the race did not end in a win");
        Assert.True(longest < 5f, $"the racer stood still for {longest:F1} s");
        var table = SimulatorManager.I!.currentActiveLevel!.GetComponent<PositionManager>()!;
        Assert.Equal(2, table.totalRacers);
        Assert.Contains(Messages.PlayerRacerName, table.names);
        // After the last gate the index equals the gate count, so equality means the whole course
        // was passed.
        Assert.Equal(CheckpointManager.Active!.totalCheckPoints, CheckpointManager.Active.lastSpotPassedIndex);
    }

    [Fact]
    public void The_racer_drives_its_own_wheels_round_the_circuit_and_is_ranked_when_it_finishes()
    {
        var run = new DrivingRun(SceneNames.Race, "Level 1", autopilot: false);
        run.StartRun();
        var racer = run.Game.opponentObject!;
        // The generic vehicle controller must be off, which leaves the driving to the racer's own
        // car component.
        Assert.False(racer.GetComponent<Engine.Vehicles.VehicleController>()!.Enabled);
        var handler = racer.GetComponent<OpponentHandlerAI>()!;
        run.Runtime.RunFor(90f);
        Assert.True(handler.finished);
        Assert.Equal(CheckpointManager.Active!.totalCheckPoints, handler.GatesPassed);
        var table = SimulatorManager.I!.currentActiveLevel!.GetComponent<PositionManager>()!;
        Assert.Equal(RacerSpawner.RacerName, table.names[0]);
        // FreeTime marks a row without a finishing time, so a different value shows that the
        // racer's time was entered in first place.
        Assert.NotEqual(PositionManager.FreeTime, table.times[0]);
        Assert.True(racer.GetComponent<SAICSmartAICar>()!.brakeOnEnd);
        // The player, parked at the start, never finished: the racer's arrival alone does not end the level.
        Assert.False(run.Runtime.Log.Contains("EndGame"));
    }
}
