/*
 * Checks that race gates count only in their set order and that the last one opens the finish. The
 * autopilot is off and the test places the car in each gate itself, so it can take them in the
 * wrong order.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;

namespace Crashyard.Game.Tests.Race;

public class CheckpointRuleTests
{
    /// <summary>
    /// Stands the car in the gate facing its way, runs time so the contact is noticed, then moves
    /// it 8 units on so it no longer sits in the gate.
    /// </summary>
    private static void DriveThrough(DrivingRun run, Transform gate)
    {
        var player = run.Game.playerObject!;
        player.Transform.SetPositionAndRotation(gate.Position + new Vector3(0, 0.6f, 0), gate.Rotation);
        run.Runtime.RunFor(0.3f);
        player.Transform.Position = gate.Position + gate.Forward * 8f + new Vector3(0, 0.6f, 0);
        run.Runtime.RunFor(0.3f);
    }

    [Fact]
    public void Gates_count_only_in_order_and_the_last_one_opens_the_finish()
    {
        var run = new DrivingRun(SceneNames.Speed, "Level 1", autopilot: false);
        run.StartRun();
        var course = CheckpointManager.Active!;
        var gates = course.checkpoints;
        var rule = run.Game.playerObject!.GetComponent<PlayerCheckpointRule>()!;
        // Gate 0 counts as passed from the start, so gate 1 is due first.
        Assert.Same(gates[1], rule.Due);

        // Gate 2 comes too early: the index stays 0 and its collider stays on, so it can still
        // count later.
        DriveThrough(run, gates[2]);
        Assert.Equal(0, course.lastSpotPassedIndex);
        Assert.True(gates[2].Owner.GetComponent<BoxCollider>()!.Enabled);
        Assert.Same(gates[1], rule.Due);

        DriveThrough(run, gates[1]);
        Assert.Equal(1, course.lastSpotPassedIndex);
        Assert.False(gates[1].Owner.GetComponent<BoxCollider>()!.Enabled);
        Assert.Same(gates[2], rule.Due);
        Assert.Same(gates[1].Owner.FindChild("SpawnPoint")!.Transform, run.Game.lastCheckpointSpawnPoint);

        DriveThrough(run, gates[2]);
        Assert.False(run.Game.canFinishRace);
        // Gate 3 is the last, so nothing is due afterwards.
        DriveThrough(run, gates[3]);
        Assert.Equal(3, course.lastSpotPassedIndex);
        Assert.True(run.Game.canFinishRace);
        Assert.Null(rule.Due);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), run.Game.parkingSportParticleMat!.Color);
    }
}
