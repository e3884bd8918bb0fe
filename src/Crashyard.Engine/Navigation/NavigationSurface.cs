using System.Numerics;

namespace Crashyard.Engine;

/// <summary>
/// The walkable floor of a level for path-finding agents. A level builder bakes it once from the floor's
/// extent and its static obstacles; agents find the first surface of the scene.
/// </summary>
public sealed class NavigationSurface : Component
{
    public NavigationGrid? Grid { get; private set; }

    /// <summary>Builds the grid over the floor box; every obstacle box is grown by <paramref name="agentRadius"/>.</summary>
    public void Bake(Vector3 floorMin, Vector3 floorMax, float cellSize, float agentRadius, IEnumerable<(Vector3 Min, Vector3 Max)> obstacles)
    {
        var grid = new NavigationGrid(floorMin, floorMax, cellSize);
        foreach (var (min, max) in obstacles) grid.BlockBox(min, max, agentRadius);
        Grid = grid;
    }

    public static NavigationSurface? Find(GameRuntime runtime)
    {
        foreach (var s in runtime.FindAll<NavigationSurface>())
            if (s.Grid != null) return s;
        return null;
    }
}
