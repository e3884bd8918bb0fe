using System.Numerics;

namespace Crashyard.Engine;

/// <summary>
/// A walkable grid over a level's floor: cells covered by a static obstacle (grown by the agent radius)
/// are blocked. Paths are found with A* over eight neighbours and pulled tight along clear lines, so the
/// corners are where a path really turns. Search buffers are kept, so a search allocates nothing.
/// </summary>
public sealed class NavigationGrid
{
    /// <summary>
    /// Costs are in cells, not world units, which keeps them comparable with the estimate in Open.
    /// The number of steps also sizes the heap.
    /// </summary>
    private static readonly (int Dx, int Dz, float Cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    ];

    private readonly bool[] blocked;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] stamp;
    private readonly int[] closed;
    private readonly int[] heap;
    private readonly float[] heapKey;
    private readonly List<int> cellPath;
    private int heapCount;
    private int generation;

    public NavigationGrid(Vector3 min, Vector3 max, float cellSize)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        Origin = new Vector2(MathF.Min(min.X, max.X), MathF.Min(min.Z, max.Z));
        FloorHeight = MathF.Min(min.Y, max.Y);
        CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(max.X - min.X) / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(max.Z - min.Z) / cellSize));
        int n = Width * Depth;
        blocked = new bool[n];
        cost = new float[n];
        parent = new int[n];
        stamp = new int[n];
        closed = new int[n];
        heap = new int[n * Steps.Length + 1];
        heapKey = new float[n * Steps.Length + 1];
        // Room for a path across the grid and back, so a bot's first long detour in a fight grows nothing.
        cellPath = new List<int>(2 * (Width + Depth));
    }

    /// <summary>
    /// The lowest corner on the floor plane; its Y holds a world Z.
    /// </summary>
    public Vector2 Origin { get; }
    public float FloorHeight { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Blocks every cell that a box, grown by <paramref name="margin"/> on the floor plane, touches.</summary>
    public void BlockBox(Vector3 boxMin, Vector3 boxMax, float margin)
    {
        // Both end cells are included. With origin 0 and cell size 1, a box from 2.2 to 2.8 with
        // margin 0.5 spans 1.7 to 3.3 and blocks cells 1 to 3. The loop limits clip it to the
        // grid, so a box wholly outside blocks nothing.
        var (x0, z0) = CellOf(new Vector3(MathF.Min(boxMin.X, boxMax.X) - margin, 0f, MathF.Min(boxMin.Z, boxMax.Z) - margin));
        var (x1, z1) = CellOf(new Vector3(MathF.Max(boxMin.X, boxMax.X) + margin, 0f, MathF.Max(boxMin.Z, boxMax.Z) + margin));
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                blocked[z * Width + x] = true;
    }

    public bool Contains(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return Inside(x, z) && !blocked[z * Width + x];
    }

    /// <summary>The centre of the walkable cell nearest to <paramref name="p"/>, searching up to <paramref name="maxDistance"/>.</summary>
    public bool TryNearestWalkable(Vector3 p, float maxDistance, out Vector3 found)
    {
        var (cx, cz) = CellOf(p);
        // A point off the grid searches from the closest edge cell, so the rings are counted from
        // there and not from the point itself.
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize);
        for (int r = 0; r <= rings; r++)
        {
            float best = float.MaxValue;
            int bestCell = -1;
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    // Only the outline of the square at ring r is tested, as smaller rings have
                    // already failed. The first ring with a walkable cell ends the search;
                    // distance to the point decides only within that ring.
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r || !Inside(x, z) || blocked[z * Width + x]) continue;
                    float d = Vector3.DistanceSquared(CellCentre(x, z), new Vector3(p.X, FloorHeight, p.Z));
                    if (d < best) { best = d; bestCell = z * Width + x; }
                }
            if (bestCell >= 0)
            {
                found = CellCentre(bestCell % Width, bestCell / Width);
                return true;
            }
        }
        found = p;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> to <paramref name="to"/>: the
    /// start, every turn and the end. A blocked end is moved to the nearest walkable cell. False when no path exists.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        // Cleared first, so a failed search leaves the list empty.
        corners.Clear();
        if (!IsWalkable(from) || !IsWalkable(to))
        {
            if (!IsWalkable(from) || !TryNearestWalkable(to, CellSize * 8f, out to)) return false;
        }
        var start = CellOf(from);
        var goal = CellOf(to);
        int startCell = start.Z * Width + start.X;
        int goalCell = goal.Z * Width + goal.X;
        if (!Search(startCell, goalCell)) return false;

        cellPath.Clear();
        for (int c = goalCell; c != startCell; c = parent[c]) cellPath.Add(c);
        cellPath.Add(startCell);
        cellPath.Reverse();

        corners.Add(from);
        var anchor = from;
        for (int i = 1; i < cellPath.Count; i++)
        {
            var next = i == cellPath.Count - 1 ? to : CellCentre(cellPath[i + 1] % Width, cellPath[i + 1] / Width);
            // While the cell after this one can be reached straight from the last corner, this
            // cell is no turn. Four cells in an open row give just the start and the end.
            if (i < cellPath.Count - 1 && ClearLine(anchor, next)) continue;
            var corner = i == cellPath.Count - 1 ? to : CellCentre(cellPath[i] % Width, cellPath[i] / Width);
            corners.Add(corner);
            anchor = corner;
        }
        // Start and goal in one cell skip the loop; adding the end keeps a found path at two
        // corners or more.
        if (corners.Count == 1) corners.Add(to);
        return true;
    }

    /// <summary>True when every cell under the straight segment is walkable.</summary>
    public bool ClearLine(Vector3 a, Vector3 b)
    {
        float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        // Points are at most a quarter cell apart: 3 units at cell size 1 takes 12 intervals. The
        // minimum of one avoids dividing by zero when both ends coincide.
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        for (int i = 0; i <= samples; i++)
        {
            if (!IsWalkable(Vector3.Lerp(a, b, i / (float)samples))) return false;
        }
        return true;
    }

    private bool Search(int startCell, int goalCell)
    {
        generation++;
        heapCount = 0;
        Open(startCell, 0f, startCell, goalCell);
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closed[cell] == generation) continue;
            // Tested on leaving the heap, not on being opened, because a cheaper way to the goal
            // may still turn up until then.
            if (cell == goalCell) return true;
            closed[cell] = generation;
            float g = cost[cell];
            int x = cell % Width, z = cell / Width;
            foreach (var (dx, dz, stepCost) in Steps)
            {
                int nx = x + dx, nz = z + dz;
                // Must come before the index is formed: x equal to Width would otherwise land on
                // the first cell of the next row.
                if (!Inside(nx, nz)) continue;
                int n = nz * Width + nx;
                // Diagonal moves may not cut a blocked corner.
                if (blocked[n] || (dx != 0 && dz != 0 && (blocked[z * Width + nx] || blocked[nz * Width + x]))) continue;
                if (closed[n] == generation || (stamp[n] == generation && cost[n] <= g + stepCost)) continue;
                Open(n, g + stepCost, cell, goalCell);
            }
        }
        return false;
    }

    private void Open(int cell, float g, int from, int goalCell)
    {
        stamp[cell] = generation;
        cost[cell] = g;
        parent[cell] = from;
        int dx = Math.Abs(cell % Width - goalCell % Width), dz = Math.Abs(cell / Width - goalCell / Width);
        // The estimate is the cost of an unobstructed walk: 3 cells across and 2 down gives 3 +
        // 0.83, two diagonals and one straight step. It never exceeds the true cost, so the first
        // arrival at the goal is the cheapest.
        Push(cell, g + Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz));
    }

    // A cell may sit in the heap more than once; the stale copies are skipped once it is closed.
    private void Push(int cell, float key)
    {
        int i = heapCount++;
        heap[i] = cell;
        heapKey[i] = key;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (heapKey[p] <= heapKey[i]) break;
            Swap(p, i);
            i = p;
        }
    }

    /// <summary>
    /// The caller must check that the heap is not empty. The last entry takes the root's place and
    /// sinks below any smaller child.
    /// </summary>
    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        heap[0] = heap[heapCount];
        heapKey[0] = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < heapCount && heapKey[l] < heapKey[m]) m = l;
            if (r < heapCount && heapKey[r] < heapKey[m]) m = r;
            if (m == i) break;
            Swap(m, i);
            i = m;
        }
        return top;
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        (heapKey[a], heapKey[b]) = (heapKey[b], heapKey[a]);
    }

    private bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    /// <summary>
    /// Floor, not a plain cast, so a point just below the origin gets cell -1 and counts as outside
    /// instead of falling into cell 0.
    /// </summary>
    private (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Y) / CellSize));

    private Vector3 CellCentre(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, FloorHeight, Origin.Y + (z + 0.5f) * CellSize);
}
