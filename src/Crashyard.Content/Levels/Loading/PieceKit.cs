using Crashyard.Engine;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// Where a level's pieces are built: solids go under the level's objects, their detail into the merged
/// paint, trim and glow meshes, and everything random draws from one seeded source in file order, so a
/// level looks the same on every load.
/// </summary>
public sealed class PieceKit(Scene scene, SceneObject objects, float halfSize, Random rng)
{
    public Scene Scene { get; } = scene;
    public SceneObject Objects { get; } = objects;
    public float HalfSize { get; } = halfSize;
    public Random Rng { get; } = rng;
    public StaticMeshBuilder Paint { get; } = new();
    public StaticMeshBuilder Trim { get; } = new();
    public StaticMeshBuilder Glow { get; } = new();
    public StaticMeshBuilder Terrain { get; } = new();
}
