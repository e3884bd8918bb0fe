/*
 * Checks how DrawLists sorts mesh renderers into baked static cells, per-kind dynamic batches and
 * an ordered list of single draws, and how fog limits the view. The tests build a one-scene world
 * with Runtime and fill it with Add. Most then call Collect on one DrawLists, which remembers
 * between passes how long a renderer has rested, and read Cells, Dynamic and Ordered to see where
 * it went. Resting time is therefore counted in Collect passes, not in frames of the runtime.
 */
using System.Numerics;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;

namespace Crashyard.Desktop.Tests.Rendering;

public class DrawListTests
{
    private const string Paint = "Crashyard/CarPaint";

    // A camera at the origin looking along +Z, as far as 500 m.
    private static readonly ViewFrustum View = new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 500f);

    /// <summary>
    /// The empty scene is loaded before anything else, so the objects a test creates have an active
    /// scene to belong to.
    /// </summary>
    private static GameRuntime Runtime()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.Register(new SceneDefinition(0, "Draw", _ => { }));
        runtime.Scenes.LoadNow("Draw");
        return runtime;
    }

    private static MeshRenderer Add(GameRuntime runtime, string name, Vector3 at, Mesh mesh, string shader = "Standard")
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // Each renderer gets its own material, so recolouring one leaves the others alone,
            // while a mesh instance passed in twice is shared.
            r.Material = new Material(Color.White) { Shader = shader };
        });
    }

    /// <summary>
    /// Nothing moves between the passes of one call, so each pass counts as one more frame at rest.
    /// </summary>
    private static void Collect(DrawLists lists, GameRuntime runtime, int frames = 1, ViewFrustum? view = null)
    {
        for (int i = 0; i < frames; i++) lists.Collect(runtime.ComponentsOf<MeshRenderer>(), Paint, view ?? View);
    }

    private static bool Baked(DrawLists lists, MeshRenderer r) =>
        lists.Cells.All.Any(c => c.Members.Any(m => ReferenceEquals(m.Renderer, r)));

    /// <summary>
    /// The second argument selects the two-sided kind: boxes pass false, the open wheels further
    /// down pass true.
    /// </summary>
    private static int ClosedLit => BatchKinds.Of(false, false);

    [Fact]
    public void A_resting_box_is_baked_once_and_leaves_its_cell_when_it_moves()
    {
        var runtime = Runtime();
        var box = Add(runtime, "Crate", new Vector3(0f, 0f, 10f), MeshFactory.UnitBox);
        var lists = new DrawLists();

        // One pass short of SettleFrames the box must still be in its batch; the single pass after
        // this one completes the count and moves it into a cell.
        Collect(lists, runtime, DrawLists.SettleFrames - 1);
        Assert.Contains(box, lists.Dynamic[ClosedLit]);
        Assert.False(Baked(lists, box));

        Collect(lists, runtime);
        Assert.DoesNotContain(box, lists.Dynamic[ClosedLit]);
        Assert.True(Baked(lists, box));
        var cell = lists.Cells.All.Single();
        Assert.True(cell.Dirty);

        // Standing still costs its cell nothing more.
        cell.Dirty = false;
        Collect(lists, runtime, 10);
        Assert.False(cell.Dirty);

        // The cell's baked geometry still holds the box at its old place, so the move must mark
        // the cell dirty, and the box must be back in its batch in the same pass or it would be
        // missing from the picture.
        box.Transform.Position += Vector3.UnitX;
        Collect(lists, runtime);
        Assert.True(cell.Dirty);
        Assert.False(Baked(lists, box));
        Assert.Contains(box, lists.Dynamic[ClosedLit]);
    }

    /// <summary>
    /// Each case alters a settled box in one way and collects once. A new colour or mesh leaves the
    /// box at rest, so that one pass takes it out and bakes it again; motion resets its rest, and a
    /// hidden or destroyed box has nothing left to bake.
    /// </summary>
    [Theory]
    [InlineData("moved parent", false)]
    [InlineData("recoloured", true)]
    [InlineData("far version", true)]
    [InlineData("hidden", false)]
    [InlineData("destroyed", false)]
    public void A_baked_box_leaves_its_cell_when_it_changes_or_goes_and_only_motion_keeps_it_out(string change, bool bakedAgain)
    {
        var runtime = Runtime();
        var parent = runtime.CreateObject("Stack");
        var box = Add(runtime, "Crate", new Vector3(0f, 0f, 10f), MeshFactory.UnitBox);
        box.Owner.SetParent(parent);
        var lists = new DrawLists();
        Collect(lists, runtime, DrawLists.SettleFrames);
        var cell = lists.Cells.All.Single();
        Assert.True(Baked(lists, box));
        // Cleared here so that the last assertion can pass only if the change itself dirtied the
        // cell.
        cell.Dirty = false;

        switch (change)
        {
            // The box's local position stays the same, so the motion shows only in its world
            // placement.
            case "moved parent": parent.Transform.Position += Vector3.UnitY; break;
            case "recoloured": box.Material.Color = Color.Black; break;
            case "far version": box.Mesh = MeshFactory.Box(Vector3.One); break;
            case "hidden": box.Visible = false; break;
            // The extra frame lets the destruction finish before the renderers are collected
            // again.
            case "destroyed": runtime.Destroy(box.Owner); runtime.RunFrame(1f / 60f); break;
        }
        Collect(lists, runtime);
        Assert.Equal(bakedAgain, Baked(lists, box));
        Assert.True(cell.Dirty);
    }

    [Fact]
    public void Resting_scenery_of_any_size_is_baked_but_a_dented_or_painted_mesh_never_is()
    {
        var runtime = Runtime();
        var chunk = Add(runtime, "Chunk", new Vector3(0f, 0f, 30f), MeshFactory.Box(Vector3.One, 12));
        var body = Add(runtime, "Body", new Vector3(0f, 0f, 10f), MeshFactory.Box(Vector3.One), Paint);
        var dented = Add(runtime, "Dented", new Vector3(0f, 0f, 20f), MeshFactory.Box(Vector3.One));
        dented.Mesh!.MarkChanged();
        var lists = new DrawLists();

        Collect(lists, runtime, DrawLists.SettleFrames - 1);
        // Created as chunk, body, dented but listed by distance at 10, 20 and 30 m, which shows
        // that the list is sorted.
        Assert.Equal(new[] { body, dented, chunk }, lists.Ordered.Select(i => i.Renderer));
        Collect(lists, runtime);
        Assert.True(Baked(lists, chunk));
        // The paint shader keeps the body out of the cells and MarkChanged keeps the dented box
        // out, however long they rest.
        Assert.Equal(new[] { body, dented }, lists.Ordered.Select(i => i.Renderer));
    }

    [Fact]
    public void Painted_and_large_meshes_are_drawn_on_their_own_nearest_first()
    {
        var runtime = Runtime();
        var big = MeshFactory.Box(Vector3.One, 12);
        var far = Add(runtime, "Far", new Vector3(0f, 0f, 40f), big);
        var near = Add(runtime, "Near", new Vector3(0f, 0f, 10f), MeshFactory.Box(Vector3.One), Paint);
        var behind = Add(runtime, "Behind", new Vector3(0f, 0f, -20f), big);
        var lists = new DrawLists();

        Collect(lists, runtime);
        // Distances from the eye are 10, 20 and 40 m. The mesh behind the camera keeps its place
        // by distance and is only flagged as out of view.
        Assert.Equal(new[] { near, behind, far }, lists.Ordered.Select(i => i.Renderer));
        Assert.Equal(new[] { true, false, true }, lists.Ordered.Select(i => i.InView));

        // Turned round, the order follows the camera without the list being built again.
        var turned = new ViewFrustum(new Vector3(0f, 0f, 50f), MathX.LookRotation(-Vector3.UnitZ, Vector3.UnitY), 60f, 16f / 9f, 0.1f, 500f);
        // From z = 50 the distances become 10 m for far, 40 m for near and 70 m for behind.
        Collect(lists, runtime, view: turned);
        Assert.Equal(new[] { far, near, behind }, lists.Ordered.Select(i => i.Renderer));
    }

    [Fact]
    public void A_small_shared_mesh_is_batched_two_sided_until_it_is_dented()
    {
        var runtime = Runtime();
        var wheelMesh = MeshFactory.Cylinder(0.3f, 0.2f);
        var wheels = Enumerable.Range(0, 4).Select(i => Add(runtime, $"Wheel{i}", new Vector3(i, 0f, 10f), wheelMesh)).ToList();
        var lists = new DrawLists();

        Collect(lists, runtime);
        Assert.Equal(wheels, lists.Dynamic[BatchKinds.Of(false, true)]);
        Assert.Empty(lists.Ordered);

        // The four wheels share this mesh, so one mark moves all of them from the batch to single
        // draws.
        wheelMesh.MarkChanged();
        Collect(lists, runtime);
        Assert.Empty(lists.Dynamic[BatchKinds.Of(false, true)]);
        Assert.Equal(4, lists.Ordered.Count);
    }

    [Theory]
    [InlineData(0.0042f)]
    [InlineData(0.0028f)]
    [InlineData(0.05f)]
    public void Past_the_fog_distance_everything_is_fog(float density)
    {
        float distance = SceneRenderer.FogDistance(density);
        // A fog share of 0.994 to 0.996 means density times distance lies between about 5.1 and
        // 5.5; at density 0.05 that is roughly 102 to 110 m.
        Assert.InRange(1f - MathF.Exp(-density * distance), 0.994f, 0.996f);

        var runtime = Runtime();
        var inFog = Add(runtime, "Lost", new Vector3(0f, 0f, distance + 5f), MeshFactory.UnitBox);
        var seen = Add(runtime, "Seen", new Vector3(0f, 0f, distance - 5f), MeshFactory.UnitBox);
        var lists = new DrawLists();
        // The fog distance becomes the far plane, with the boxes 5 m to either side of it, too far
        // for either to straddle it. The cap keeps the plane finite if the distance is infinite.
        Collect(lists, runtime, view: new ViewFrustum(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, MathF.Min(10000f, distance)));
        Assert.Equal(new[] { seen }, lists.Dynamic[ClosedLit]);
        Assert.DoesNotContain(inFog, lists.Dynamic[ClosedLit]);
    }

    [Fact]
    public void Without_fog_nothing_is_culled_for_distance() => Assert.True(float.IsPositiveInfinity(SceneRenderer.FogDistance(0f)));

    // Three cells along +Z: a wide one round the origin (the ground under the camera), a small one at
    // 100 m and one at 200 m; the eye moves along the line and the cells must come nearest edge first.
    [Theory]
    [InlineData(0f, "wide,mid,far")]
    [InlineData(140f, "mid,wide,far")]
    [InlineData(260f, "far,mid,wide")]
    [InlineData(-300f, "wide,mid,far")]
    public void Baked_cells_are_drawn_nearest_edge_first(float eyeZ, string expected)
    {
        var runtime = Runtime();
        var cells = new StaticCells(new MeshBounds());
        var placed = new Dictionary<string, StaticCells.Cell>();
        foreach (var (name, z, radius) in new[] { ("far", 200f, 5f), ("wide", 0f, 90f), ("mid", 100f, 5f) })
        {
            var cell = cells.Add(Add(runtime, name, new Vector3(0f, 0f, z), MeshFactory.UnitBox), ClosedLit, new Vector3(0f, 0f, z));
            // Centre and radius are overwritten by hand so that the order depends on these numbers
            // alone and not on the unit box.
            cell.Centre = new Vector3(0f, 0f, z);
            cell.Radius = radius;
            placed[name] = cell;
        }

        // The order goes by distance to the centre less the radius. With the eye at 140 that is 35
        // for mid, 50 for wide and 55 for far; by centres alone, wide would come last.
        cells.SortNearToFar(new Vector3(0f, 2f, eyeZ));
        Assert.Equal(expected.Split(',').Select(n => placed[n]), cells.All);
    }
}
