namespace Crashyard.Engine;

/// <summary>Fog, sky and light settings a renderer reads for a scene.</summary>
public sealed class SceneLighting
{
    public Color SkyTop { get; set; } = new(0.36f, 0.58f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);
    public Color Ambient { get; set; } = new(0.42f, 0.44f, 0.5f);
    public Color FogColor { get; set; } = new(0.74f, 0.82f, 0.9f);
    public float FogDensity { get; set; } = 0.006f;
    public System.Numerics.Vector3 SunDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, -0.3f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
}

/// <summary>One loaded scene: its root objects and an index of every object for finds.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> all = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public SceneLighting Lighting { get; } = new();

    /// <summary>False while the scene is being built; objects wake together once it is complete.</summary>
    public bool IsAwake { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live object of the scene, inactive ones included, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => all;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        Register(o);
        if (parent != null)
        {
            if (parent.Scene != this) throw new InvalidOperationException("Parent belongs to another scene.");
            o.SetParentInternal(parent);
            parent.AddChildInternal(o);
        }
        else roots.Add(o);
        return o;
    }

    internal void Register(SceneObject o) => all.Add(o);

    internal void Unregister(SceneObject o)
    {
        all.Remove(o);
        roots.Remove(o);
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
}
