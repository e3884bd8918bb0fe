using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// Batchable meshes that have stopped moving, baked into world-space meshes by square cells of the
/// ground. A cell is rebuilt only when one of its members moves, changes or leaves; otherwise drawing
/// it costs one call per kind of surface and no vertex work on the CPU. Cells are culled whole.
/// </summary>
internal sealed class StaticCells : IDisposable
{
    private const float CellSize = 64f;
    private const int CellVertices = 512;

    internal sealed class Cell : IDisposable
    {
        public readonly List<(MeshRenderer Renderer, int Kind)> Members = new();
        public readonly PrimitiveBatch?[] Batches = new PrimitiveBatch?[BatchKinds.Count];
        public bool Dirty;
        public Vector3 Centre;
        public float Radius, Depth;

        public void Dispose()
        {
            foreach (var b in Batches) b?.Dispose();
        }
    }

    private readonly Dictionary<(int, int), Cell> byKey = new();
    private readonly List<Cell> cells = new();
    private readonly MeshBounds bounds;

    public StaticCells(MeshBounds bounds) => this.bounds = bounds;

    public IReadOnlyList<Cell> All => cells;

    public Cell Add(MeshRenderer renderer, int kind, Vector3 centre)
    {
        var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (!byKey.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            byKey[key] = cell;
            cells.Add(cell);
        }
        cell.Members.Add((renderer, kind));
        cell.Dirty = true;
        return cell;
    }

    public static void Remove(Cell cell, MeshRenderer renderer)
    {
        for (int i = 0; i < cell.Members.Count; i++)
        {
            if (!ReferenceEquals(cell.Members[i].Renderer, renderer)) continue;
            cell.Members.RemoveAt(i);
            cell.Dirty = true;
            return;
        }
    }

    /// <summary>Bakes the cells whose members changed since the last frame.</summary>
    public void RebuildDirty()
    {
        foreach (var cell in cells)
        {
            if (!cell.Dirty) continue;
            cell.Dirty = false;
            foreach (var b in cell.Batches) b?.Clear();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var (r, kind) in cell.Members)
            {
                (cell.Batches[kind] ??= new PrimitiveBatch(CellVertices)).Add(r);
                var (c, radius) = bounds.WorldSphere(r.Mesh!, r.Transform.WorldMatrix);
                min = Vector3.Min(min, c - new Vector3(radius));
                max = Vector3.Max(max, c + new Vector3(radius));
            }
            foreach (var b in cell.Batches) b?.Upload();
            cell.Centre = cell.Members.Count > 0 ? (min + max) / 2f : Vector3.Zero;
            cell.Radius = cell.Members.Count > 0 ? Vector3.Distance(min, max) / 2f : 0f;
        }
    }

    /// <summary>
    /// Orders the cells nearest first, so the rasteriser's depth test spares the pixels of far cells that
    /// near ones hide. The order changes little from frame to frame, so an insertion sort does almost no work.
    /// </summary>
    public void SortNearToFar(Vector3 eye)
    {
        foreach (var cell in cells) cell.Depth = Vector3.Distance(cell.Centre, eye) - cell.Radius;
        for (int i = 1; i < cells.Count; i++)
        {
            var cell = cells[i];
            int j = i - 1;
            while (j >= 0 && cells[j].Depth > cell.Depth)
            {
                cells[j + 1] = cells[j];
                j--;
            }
            cells[j + 1] = cell;
        }
    }

    public void Dispose()
    {
        foreach (var c in cells) c.Dispose();
        cells.Clear();
        byKey.Clear();
    }
}

/// <summary>The kinds of batched surface: lit or unlit, closed (back faces culled) or open (two-sided).</summary>
internal static class BatchKinds
{
    public const int Count = 4;

    public static int Of(bool unlit, bool twoSided) => (unlit ? 1 : 0) | (twoSided ? 2 : 0);

    public static bool Unlit(int kind) => (kind & 1) != 0;

    public static bool TwoSided(int kind) => (kind & 2) != 0;
}
