using Crashyard.Engine;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>
/// The player's side of the checkpoint chain: only the gate due next is accepted; the last one opens the
/// finish and turns the parking bay green. The due gate glows in the alternative look.
/// </summary>
public sealed class PlayerCheckpointRule : Behaviour
{
    public const float FirstGateDelay = 0.3f;

    public int startingCheckpointIndex = 1;
    public int maxCheckpoints;
    public Transform? nextCheckpoint;
    public bool SentFinishOnce;

    private CheckpointManager? manager;

    /// <summary>The gate to head for, or null once every gate is passed (or before the first is shown).</summary>
    private readonly List<MeshRenderer> renderers = new();

    public Transform? Due => manager != null && !(GameManager.I?.canFinishRace ?? false) ? nextCheckpoint : null;

    protected override void Start() => Invoke(ShowFirst, FirstGateDelay);

    private void ShowFirst()
    {
        manager = CheckpointManager.Active;
        if (manager == null)
        {
            Log.Warning("No CheckpointManager on the active level: the finish stays closed.");
            return;
        }
        maxCheckpoints = manager.totalCheckPoints;
        if (maxCheckpoints == 0)
        {
            OpenFinish();
            return;
        }
        nextCheckpoint = manager.checkpoints[startingCheckpointIndex];
        Glow(nextCheckpoint, manager.checkpointMatAlt, true);
    }

    /// <summary>True when <paramref name="gate"/> is the one due; the chain then moves on.</summary>
    public bool Pass(SceneObject gate)
    {
        if (manager == null || nextCheckpoint == null || gate != nextCheckpoint.Owner || GameManager.I is not { } game) return false;
        if (game.canFinishRace) return false;
        var passed = nextCheckpoint;
        Glow(passed, manager.checkpointMat, false);
        if (startingCheckpointIndex < maxCheckpoints)
        {
            startingCheckpointIndex++;
            nextCheckpoint = manager.checkpoints[startingCheckpointIndex];
            Glow(nextCheckpoint, manager.checkpointMatAlt, true);
        }
        else OpenFinish();
        return true;
    }

    private void OpenFinish()
    {
        if (GameManager.I is not { } game) return;
        game.canFinishRace = true;
        if (game.parkingSportParticleMat is { } bay)
        {
            bay.Color = new Color(0f, 1f, 0f, 1f);
            bay.Emission = new Color(0.1f, 0.8f, 0.2f);
        }
        Log.Info("Every checkpoint passed: the finish is open.");
    }

    // Passing a gate is the only work a lap does beyond driving: it looks its glow up and recolours it without garbage.
    private void Glow(Transform gate, Material? look, bool show)
    {
        SceneObject? glow = null;
        var children = gate.Owner.Children;
        for (int i = 0; i < children.Count && glow == null; i++)
            if (children[i].Name == CheckpointManager.GlowName) glow = children[i];
        if (glow == null) return;
        glow.SetActive(show);
        if (look == null) return;
        renderers.Clear();
        Collect(glow);
        for (int i = 0; i < renderers.Count; i++) renderers[i].Material = look;
    }

    private void Collect(SceneObject o)
    {
        o.GetComponents(renderers);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }
}
