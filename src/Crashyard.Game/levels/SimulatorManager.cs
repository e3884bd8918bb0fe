using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels;

/// <summary>
/// The level hub. At scene start, before every other manager, it activates the level object named by the
/// stored level identifier and exposes it as the active level; the hub object also receives scene messages.
/// </summary>
public sealed class SimulatorManager : BMBSingleton<SimulatorManager>
{
    public string currentLevelName = "";
    public SceneObject? currentActiveLevel;
    public bool staticCombine;
    public SceneObject? customStaticRoot;
    public SceneObject? objects;
    public Transform? objectsT;
    public List<SceneObject> staticObjects = new();
    public List<Transform> staticObjectsT = new();

    public override int StartOrder => -100;

    protected override void Start()
    {
        currentLevelName = PlayerProfile.Of(Runtime).GetString(ProfileKeys.SelectedLevelGameObjectName);
        var list = SimpleLevelManager.I;
        if (list == null)
        {
            Log.Warning("No SimpleLevelManager in scene: no level object to activate.");
            return;
        }
        foreach (var level in list.levels)
        {
            if (level == null) continue;
            bool match = level.Name == currentLevelName;
            level.SetActive(match);
            if (match) currentActiveLevel = level;
        }
        if (currentActiveLevel == null)
        {
            Log.Warning($"No level object named '{currentLevelName}': every level object stays inactive.");
            return;
        }
        if (staticCombine) CollectStaticObjects(currentActiveLevel);
    }

    /// <summary>
    /// Gathers the children of the level's "Objects" for static batching. The renderer already batches
    /// the shared primitives, so nothing is merged here.
    /// </summary>
    private void CollectStaticObjects(SceneObject level)
    {
        foreach (var child in level.Children)
            if (child.Name == ObjectNames.Objects) objects = child;
        if (objects == null) return;
        objectsT = objects.Transform;
        foreach (var child in objects.Children)
        {
            staticObjects.Add(child);
            staticObjectsT.Add(child.Transform);
        }
    }
}
