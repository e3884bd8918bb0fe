namespace Crashyard.Engine;

/// <summary>
/// A named factory for an object tree (a vehicle, a pickup, an effect, a panel). The builder fills the
/// given root; the tree wakes only after the builder returns and the copy is placed.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => build(root);

    public override string ToString() => Name;
}

/// <summary>Templates found by name, the engine's resource folder.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> byName = new(StringComparer.Ordinal);

    public void Register(Template template) => byName[template.Name] = template;

    public Template? Get(string name) => byName.TryGetValue(name, out var t) ? t : null;

    public IEnumerable<Template> All => byName.Values;
}
