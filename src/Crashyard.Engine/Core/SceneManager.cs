namespace Crashyard.Engine;

/// <summary>A scene that can be loaded: build index, name and the builder that fills it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

/// <summary>Progress of a background scene load.</summary>
public sealed class SceneLoadOperation
{
    internal int FramesLeft;
    internal int FramesTotal;

    public float Progress => IsDone ? 1f : 0.9f * (1f - FramesLeft / (float)Math.Max(1, FramesTotal));

    public bool IsDone { get; internal set; }
}

/// <summary>Scenes by index and name. A load replaces the active scene at the end of the frame; persistent objects survive.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly List<SceneDefinition> definitions = new();
    private SceneDefinition? pending;
    private SceneLoadOperation? pendingOperation;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", -1) { IsAwake = true };
        Active = new Scene(runtime, "Empty", -1) { IsAwake = true };
    }

    public Scene Active { get; private set; }

    /// <summary>Holds the objects that survive every load.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<SceneDefinition> Definitions => definitions;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloading;

    /// <summary>Raised once the old scene is gone and before the new one is built: the state a run starts from.</summary>
    public event Action<SceneDefinition>? SceneBuilding;

    public void Register(SceneDefinition definition)
    {
        definitions.RemoveAll(d => d.BuildIndex == definition.BuildIndex);
        definitions.Add(definition);
        definitions.Sort((a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    public SceneDefinition? Resolve(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index))
            return definitions.FirstOrDefault(d => d.BuildIndex == index);
        return definitions.FirstOrDefault(d => string.Equals(d.Name, nameOrIndex, StringComparison.Ordinal));
    }

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void LoadScene(int buildIndex) => Queue(definitions.FirstOrDefault(d => d.BuildIndex == buildIndex), buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);

    public void LoadScene(string name) => Queue(Resolve(name), name, 0);

    /// <summary>Loads the scene over the next few frames, reporting progress, then activates it.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) =>
        Queue(definitions.FirstOrDefault(d => d.BuildIndex == buildIndex), buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), 4);

    public SceneLoadOperation LoadSceneAsync(string name) => Queue(Resolve(name), name, 4);

    private SceneLoadOperation Queue(SceneDefinition? definition, string what, int frames)
    {
        var op = new SceneLoadOperation { FramesLeft = frames, FramesTotal = frames };
        if (definition == null)
        {
            runtime.Log.Error($"Scene '{what}' couldn't be loaded because it is not in the build list.");
            op.IsDone = true;
            return op;
        }
        pending = definition;
        pendingOperation = op;
        return op;
    }

    /// <summary>Builds and activates a scene right now. For hosts and tests, outside a frame.</summary>
    public Scene LoadNow(SceneDefinition definition)
    {
        runtime.MakeCurrent();
        pending = null;
        pendingOperation = null;
        return Switch(definition);
    }

    public Scene LoadNow(string nameOrIndex) =>
        LoadNow(Resolve(nameOrIndex) ?? throw new ArgumentException($"Unknown scene {nameOrIndex}"));

    internal void ProcessPending()
    {
        if (pending == null || pendingOperation == null) return;
        if (pendingOperation.FramesLeft > 0)
        {
            pendingOperation.FramesLeft--;
            return;
        }
        var definition = pending;
        var op = pendingOperation;
        pending = null;
        pendingOperation = null;
        Switch(definition);
        op.IsDone = true;
    }

    private Scene Switch(SceneDefinition definition)
    {
        var old = Active;
        SceneUnloading?.Invoke(old);
        foreach (var root in old.Roots.ToList()) runtime.DestroyImmediate(root);
        SceneBuilding?.Invoke(definition);
        var scene = new Scene(runtime, definition.Name, definition.BuildIndex);
        Active = scene;
        definition.Build(scene);
        runtime.Clock.MarkSceneLoaded();
        scene.IsAwake = true;
        foreach (var root in scene.Roots.ToList())
            if (root.ActiveInHierarchy) root.PropagateActivation(true);
        runtime.Log.Info($"Scene loaded: {scene.Name} ({scene.BuildIndex})");
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void MakePersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        bool wasActive = root.ActiveInHierarchy;
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
        if (!wasActive && root.ActiveInHierarchy) root.PropagateActivation(true);
    }
}
