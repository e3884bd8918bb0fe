using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>
/// The level's chain of checkpoint gates, in the order they must be passed. Entry 0 is the player's start,
/// so checkpoint n is entry n. It also hands the player's vehicle the ordered-pass rule once the spawner
/// has placed it.
/// </summary>
public sealed class CheckpointManager : Behaviour
{
    public Transform? LevelCheckpoints;
    public Transform[] checkpoints = [];
    public int totalCheckPoints;
    public int lastSpotPassedIndex;
    public string leaderboardID = "";
    public Material? checkpointMat, checkpointMatAlt;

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

    /// <summary>"passed / total", as the HUD and the end-of-run line show it.</summary>
    public string Progress => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{lastSpotPassedIndex}/{totalCheckPoints}");
}
