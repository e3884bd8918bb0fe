using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Race;

/// <summary>
/// The level's chain of checkpoint gates, in the order they must be passed. Entry 0 is the player's start,
/// so checkpoint n is entry n. It also hands the player's vehicle the ordered-pass rule once the spawner
/// has placed it.
/// </summary>
public sealed class CheckpointManager : Behaviour, IRunCounters
{
    public Transform? LevelCheckpoints;
    public Transform[] checkpoints = [];
    public int totalCheckPoints;
    public int lastSpotPassedIndex;
    public string leaderboardID = "";
    public Material? checkpointMat, checkpointMatAlt;

    /// <summary>The chime a passed gate plays, one for every gate of the course.</summary>
    public AudioSource? chime;

    /// <summary>The child of a gate that glows while the gate is due.</summary>
    public const string GlowName = "Glow";

    /// <summary>The checkpoint manager of the active level, if it has one.</summary>
    public static CheckpointManager? Active => SimulatorManager.I?.currentActiveLevel?.GetComponent<CheckpointManager>();

    protected override void Awake()
    {
        var start = Owner.FindChild(ObjectNames.StartingPosition)?.Transform ?? Transform;
        var list = new List<Transform> { start };
        if (LevelCheckpoints != null)
            foreach (var child in LevelCheckpoints.Owner.Children)
            {
                list.Add(child.Transform);
                child.FindChild(GlowName)?.SetActive(false);
            }
        checkpoints = list.ToArray();
        totalCheckPoints = checkpoints.Length - 1;
        lastSpotPassedIndex = 0;
    }

    protected override void Start()
    {
        var player = GameManager.I?.playerObject;
        if (player != null && player.GetComponent<PlayerCheckpointRule>() == null) player.AddComponent<PlayerCheckpointRule>();
    }

    public void UpdateCheckpointIndex() => lastSpotPassedIndex = Math.Min(totalCheckPoints, lastSpotPassedIndex + 1);

    /// <summary>
    /// Gates passed and the level's total, and the player's time: the finishing time of a won run, else the
    /// time played. Only the active level's manager reports.
    /// </summary>
    public void AddCounters(RunReport report)
    {
        if (!Owner.ActiveInHierarchy) return;
        report.Set("checkpoints", lastSpotPassedIndex);
        report.Set("checkpoints_total", totalCheckPoints);
        var game = GameManager.I;
        report.Set("time_s", game is { playerTime: > 0f } ? game.playerTime : TimeManager.I?.timer ?? 0f);
    }
}
