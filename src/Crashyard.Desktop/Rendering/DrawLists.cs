using System.Numerics;
using Crashyard.Engine;
using Mesh = Crashyard.Engine.Mesh;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// What the renderer draws each frame and how, kept between frames so work is redone only where the
/// scene changed: meshes drawn on their own in near-to-far order, small meshes for this frame's
/// batches, and meshes that stopped moving (props, scenery chunks) baked into <see cref="StaticCells"/>,
/// so resting scenery costs a few calls per cell instead of one per piece.
/// </summary>
internal sealed class DrawLists
{
    // Frames an object must stay put before it is baked into its cell, so a car waiting at the start is not.
    public const int SettleFrames = 30;
    // Small meshes cost less to transform on the CPU than a draw call of their own.
    private const int BatchedTriangles = 512;

    /// <summary>What the renderer knows of one mesh renderer between frames.</summary>
    internal sealed class Tracked(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public long Seen;
        public int TransformVersion = -1, MeshVersion = -1, Settled, Kind = -1;
        public Mesh? Mesh;
        public Color Color, Emission;
        public StaticCells.Cell? Cell;
        public bool Ordered, InView;
        public float Depth;
    }

    private readonly MeshBounds bounds = new();
    private readonly Dictionary<MeshRenderer, Tracked> tracked = new(ReferenceEqualityComparer.Instance);
    private readonly List<Tracked> ordered = new();
    private readonly List<MeshRenderer> gone = new();
    private long frame;

    public DrawLists() => Cells = new StaticCells(bounds);

    /// <summary>Meshes drawn on their own, nearest first; only those <see cref="Tracked.InView"/> are drawn.</summary>
    public List<Tracked> Ordered => ordered;

    /// <summary>This frame's batched meshes in view that are not baked, by <see cref="BatchKinds"/>.</summary>
    public List<MeshRenderer>[] Dynamic { get; } = Enumerable.Range(0, BatchKinds.Count).Select(_ => new List<MeshRenderer>()).ToArray();

    public StaticCells Cells { get; }

    /// <summary>Which batch a renderer of baked cell kind <paramref name="bake"/> joins while it moves, or -1 when it is drawn on its own.</summary>
    internal static int BatchKind(MeshRenderer r, int bake) =>
        bake >= 0 && (r.Mesh!.Kind != MeshKind.Custom || r.Mesh.Indices.Length / 3 <= BatchedTriangles) ? bake : -1;

    /// <summary>
    /// The baked cell kind a renderer may join once it rests, or -1: any mesh but painted bodies, dented
    /// meshes and glossy surfaces, which need their own surface settings and buffers.
    /// </summary>
    internal static int BakeKind(MeshRenderer r, string carPaint)
    {
        var mesh = r.Mesh!;
        if (r.Material.Shader == carPaint) return -1;
        if (mesh.Kind != MeshKind.Custom) return BatchKinds.Of(r.Material.Unlit, false);
        if (mesh.Version != 0 || r.Material.Gloss > 0.3f) return -1;
        return BatchKinds.Of(r.Material.Unlit, true);
    }

    /// <summary>Sorts this frame's renderers into the lists; the cells it changed are marked for rebuilding.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> all, string carPaint, in ViewFrustum view)
    {
        frame++;
        foreach (var list in Dynamic) list.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.Visible || r.Mesh == null || r.IsDestroyed || !r.Owner.ActiveInHierarchy) continue;
            if (!tracked.TryGetValue(r, out var item)) tracked[r] = item = new Tracked(r);
            item.Seen = frame;
            var change = Changed(item);
            int bake = BakeKind(r, carPaint), kind = BatchKind(r, bake);
            if (bake != item.Kind || change != Change.None) Unbake(item);
            // Only motion restarts the wait: a piece that swapped its mesh in place (a far version) bakes again at once.
            if (change == Change.Moved) item.Settled = 0;
            item.Kind = bake;
            if (item.Cell == null && bake >= 0 && ++item.Settled >= SettleFrames) item.Cell = Cells.Add(r, bake, bounds.WorldSphere(r.Mesh, r.Transform.WorldMatrix).Centre);
            if ((item.Cell != null || kind >= 0) && item.Ordered) Unorder(item);
            if (item.Cell != null) continue;
            var (centre, radius) = bounds.WorldSphere(r.Mesh, r.Transform.WorldMatrix);
            if (kind >= 0)
            {
                if (view.Sees(centre, radius)) Dynamic[kind].Add(r);
                continue;
            }
            if (!item.Ordered)
            {
                ordered.Add(item);
                item.Ordered = true;
            }
            item.InView = view.Sees(centre, radius);
            item.Depth = Vector3.Distance(centre, view.Eye) - radius;
        }
        Sweep();
        SortNearToFar();
    }

    private enum Change { None, Looks, Moved }

    /// <summary>Whether the renderer moved or changed since the last frame; remembers what it saw.</summary>
    private static Change Changed(Tracked item)
    {
        var r = item.Renderer;
        var m = r.Material;
        // Reading the world matrix leaves the transform and its parents clean, so their next move marks it again.
        _ = r.Transform.WorldMatrix;
        bool moved = item.TransformVersion != r.Transform.Version;
        bool looks = !ReferenceEquals(item.Mesh, r.Mesh) || item.MeshVersion != r.Mesh!.Version || item.Color != m.Color || item.Emission != m.Emission;
        if (!moved && !looks) return Change.None;
        item.TransformVersion = r.Transform.Version;
        item.Mesh = r.Mesh;
        item.MeshVersion = r.Mesh!.Version;
        item.Color = m.Color;
        item.Emission = m.Emission;
        return moved ? Change.Moved : Change.Looks;
    }

    private static void Unbake(Tracked item)
    {
        if (item.Cell == null) return;
        StaticCells.Remove(item.Cell, item.Renderer);
        item.Cell = null;
    }

    private void Unorder(Tracked item)
    {
        ordered.Remove(item);
        item.Ordered = false;
    }

    /// <summary>Forgets renderers that were not drawable this frame (hidden, inactive or destroyed).</summary>
    private void Sweep()
    {
        foreach (var (r, item) in tracked)
            if (item.Seen != frame) gone.Add(r);
        if (gone.Count == 0) return;
        foreach (var r in gone)
        {
            var item = tracked[r];
            Unbake(item);
            if (item.Ordered) Unorder(item);
            tracked.Remove(r);
        }
        gone.Clear();
    }

    // The order changes little from frame to frame, so an insertion sort does almost no work.
    private void SortNearToFar()
    {
        for (int i = 1; i < ordered.Count; i++)
        {
            var item = ordered[i];
            int j = i - 1;
            while (j >= 0 && ordered[j].Depth > item.Depth)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = item;
        }
    }
}
