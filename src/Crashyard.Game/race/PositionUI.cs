/*
 * Polls the two-car race twenty times a second and shows the player's place in a text label. Start
 * schedules Refresh, which skips its turn while the label, racer, player or course is missing.
 * PlayerPlace then decides, trusting recorded finishes before the live gate comparison.
 */
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents.Smart;

namespace Crashyard.Game.Race;

/// <summary>
/// "Position: 1 / 2" in a race against the racer: ahead is more gates passed, or on the same gate, closer
/// to the next one. The label is rewritten only when the place changes.
/// </summary>
public sealed class PositionUI : Behaviour
{
    public const float Period = 0.05f;

    public Text? positionLabel;
    /// <summary>
    /// No place is -1, so the first successful refresh writes the label.
    /// </summary>
    private int shown = -1;

    protected override void Start()
    {
        positionLabel ??= GetComponentInChildren<Text>();
        InvokeRepeating(Refresh, Period, Period);
    }

    private void Refresh()
    {
        var game = GameManager.I;
        var racer = game?.opponentObject?.GetComponent<OpponentHandlerAI>();
        var player = game?.playerObject;
        var course = CheckpointManager.Active;
        if (positionLabel == null || racer == null || player == null || course == null) return;
        int place = PlayerPlace(course, player, racer);
        if (place == shown) return;
        shown = place;
        positionLabel.Value = place == 1 ? "Position: 1 / 2 " : "Position: 2 / 2 ";
    }

    public static int PlayerPlace(CheckpointManager course, SceneObject player, OpponentHandlerAI racer)
    {
        var table = SimulatorManager.I?.currentActiveLevel?.GetComponent<PositionManager>();
        // The table gives 0 until the player's arrival is recorded; from then on its slot
        // overrides the live estimate.
        if (table != null && table.PlayerPlace > 0) return table.PlayerPlace;
        if (racer.finished) return 2;
        int mine = course.lastSpotPassedIndex, theirs = racer.GatesPassed;
        if (mine != theirs) return mine > theirs ? 1 : 2;
        // Both cars have equal counts here. The cap keeps the index valid: with five entries and
        // mine at 4, 5 becomes 4.
        var gate = course.checkpoints[Math.Min(mine + 1, course.checkpoints.Length - 1)].Position;
        float me = System.Numerics.Vector3.DistanceSquared(player.Transform.Position, gate);
        float them = System.Numerics.Vector3.DistanceSquared(racer.Transform.Position, gate);
        // A tie favours the player.
        return me <= them ? 1 : 2;
    }
}
