using System.Numerics;

namespace Crashyard.Engine;

/// <summary>
/// A path-finding agent: given a destination it keeps the corners of a path over the scene's
/// <see cref="NavigationSurface"/> from where it stands. It does not move its object; drivers read the
/// corners or <see cref="DesiredVelocity"/> and steer. Paths are searched again only when the start or
/// the destination moves to another cell, so setting the same destination every step is cheap.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    // A path's corners after straightening are few: room for them from the start, not grown mid-fight.
    private readonly List<Vector3> corners = new(32);
    private NavigationSurface? surface;
    private Vector3 searchedFrom = new(float.NaN);
    private Vector3 searchedTo = new(float.NaN);

    public float Radius { get; set; } = 0.5f;
    public float Speed { get; set; } = 3.5f;
    public float Height { get; set; } = 2f;

    /// <summary>Lower values win when agents give way to each other; kept for drivers that weigh it.</summary>
    public int AvoidancePriority { get; set; } = 50;

    public Vector3 Destination { get; private set; }

    public bool HasPath => corners.Count > 1;

    /// <summary>The start, each turn and the end of the current path; empty without one.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>True when the agent stands on a walkable cell of a baked surface.</summary>
    public bool IsOnNavMesh => Grid is { } g && g.IsWalkable(Transform.Position);

    /// <summary>Towards the next corner at <see cref="Speed"/>, zero without a path.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (corners.Count < 2) return Vector3.Zero;
            var d = corners[1] - Transform.Position;
            d.Y = 0f;
            float len = d.Length();
            return len < 1e-5f ? Vector3.Zero : d / len * Speed;
        }
    }

    private NavigationGrid? Grid
    {
        get
        {
            if (surface == null || surface.Grid == null) surface = NavigationSurface.Find(Runtime);
            return surface?.Grid;
        }
    }

    /// <summary>Asks for a path to <paramref name="target"/>. False when the agent is off the surface or no path exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        var grid = Grid;
        var from = Transform.Position;
        if (grid == null || !grid.IsWalkable(from))
        {
            corners.Clear();
            return false;
        }
        if (SameCell(grid, from, searchedFrom) && SameCell(grid, target, searchedTo) && corners.Count > 0)
        {
            corners[0] = from;
            return true;
        }
        searchedFrom = from;
        searchedTo = target;
        return grid.TryFindPath(from, target, corners);
    }

    /// <summary>Moves the agent to <paramref name="position"/> and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    public void ResetPath()
    {
        corners.Clear();
        searchedFrom = searchedTo = new Vector3(float.NaN);
    }

    /// <summary>Copies the current path corners into <paramref name="into"/>.</summary>
    public void GetCorners(List<Vector3> into)
    {
        into.Clear();
        into.AddRange(corners);
    }

    private static bool SameCell(NavigationGrid grid, Vector3 a, Vector3 b) =>
        MathF.Floor((a.X - grid.Origin.X) / grid.CellSize) == MathF.Floor((b.X - grid.Origin.X) / grid.CellSize) &&
        MathF.Floor((a.Z - grid.Origin.Y) / grid.CellSize) == MathF.Floor((b.Z - grid.Origin.Y) / grid.CellSize);
}
