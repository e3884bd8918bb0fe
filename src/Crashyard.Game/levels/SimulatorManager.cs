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
        var profile = PlayerProfile.Of(Runtime);
        currentLevelName = profile.GetString(ProfileKeys.SelectedLevelGameObjectName);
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
        currentActiveLevel ??= FallBack(list, profile);
        if (currentActiveLevel != null && staticCombine) CollectStaticObjects(currentActiveLevel);
    }

    /// <summary>
    /// A stored identifier that names no level object (a hand edit, a level since removed) would leave the
    /// run without a start point or a player car: Level 1 is played instead, else the scene's first level,
    /// and stored as the chosen level so the run's records belong to the level played.
    /// </summary>
    private SceneObject? FallBack(SimpleLevelManager list, PlayerProfile profile)
    {
        var fallback = list.levels.FirstOrDefault(l => l != null && l.Name == LevelIdentifier.Level(1))
            ?? list.levels.FirstOrDefault(l => l != null);
        if (fallback == null)
        {
            Log.Warning($"No level object named '{currentLevelName}' and no level to fall back on: every level object stays inactive.");
            return null;
        }
        Log.Warning($"No level object named '{currentLevelName}': playing {fallback.Name} instead.");
        fallback.SetActive(true);
        currentLevelName = fallback.Name;
        profile.SetString(ProfileKeys.SelectedLevelGameObjectName, fallback.Name);
        profile.SetString(ProfileKeys.SceneIndex, fallback.Name);
        return fallback;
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
