using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;

namespace Crashyard.Game.Opponents.Smart;

/// <summary>
/// The race opponent's progress: the checkpoint it heads for, moved on by each gate its chassis passes, and
/// its arrival at the finish, reported to the race table once; arriving stops the car.
/// </summary>
public sealed class OpponentHandlerAI : Behaviour, ITriggerEnterHandler
{
    public const float FirstGateDelay = 0.3f;

    public int startingCheckpointIndex = 1;
    public int maxCheckpoints;
    public Transform? nextCheckpoint;
    public bool finished;

    protected override void Start() => Invoke(FirstGate, FirstGateDelay);

    // The chain's last gate is a gate like the others: the racer heads for it too before the finish.
    private void FirstGate()
    {
        var course = CheckpointManager.Active;
        if (course == null || course.totalCheckPoints == 0) return;
        maxCheckpoints = course.totalCheckPoints;
        nextCheckpoint = course.checkpoints[Math.Min(startingCheckpointIndex, maxCheckpoints)];
    }

    /// <summary>Sent by a gate the racer's chassis passed; the argument is not read.</summary>
    public void SetNextWaypoint(string kef)
    {
        var course = CheckpointManager.Active;
        if (course == null || GatesPassed >= course.totalCheckPoints) return;
        startingCheckpointIndex++;
        nextCheckpoint = course.checkpoints[Math.Min(startingCheckpointIndex, course.totalCheckPoints)];
    }

    /// <summary>Gates passed so far, for the race position and the finish.</summary>
    public int GatesPassed => startingCheckpointIndex - 1;

    // Only after every gate does the finish count, as for the player: a racer cutting across cannot finish early.
    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.ParkingSpot || finished) return;
        var course = CheckpointManager.Active;
        if (course != null && GatesPassed < course.totalCheckPoints) return;
        finished = true;
        var level = SimulatorManager.I?.currentActiveLevel;
        level?.SendMessage(Messages.UpdatePositionName, Owner.Name);
        level?.SendMessage(Messages.UpdatePositionTime, TimeManager.I?.timer ?? 0f);
        if (GetComponent<SAICSmartAICar>() is { } car) car.brakeOnEnd = true;
        Log.Info(Owner.Name + " finished the race");
    }
}
