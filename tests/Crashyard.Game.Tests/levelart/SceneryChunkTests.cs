using System.Numerics;
using Crashyard.Content.Levels;
using Crashyard.Engine;

namespace Crashyard.Game.Tests.LevelArt;

public class SceneryChunkTests
{
    private const float MarkWidth = 0.1f;
    private const float MarkEnds = MarkWidth * StaticMeshBuilder.OnePixelMetres;

    /// <summary>
    /// Unit boxes in a row along X every 4 m from x = 1 (none across a ten-metre line); the odd ones are marks
    /// 10 cm across, and every fourth from the fourth on marks half as wide.
    /// </summary>
    private static StaticMeshBuilder Row(int boxes)
    {
        var b = new StaticMeshBuilder();
        for (int i = 0; i < boxes; i++)
        {
            var at = new Vector3(i * 4f + 1f, 0.5f, 1f);
            if (i % 4 == 3) b.Marks(MarkWidth / 2, () => b.Box(at, Vector3.One, Color.White));
            else if (i % 2 == 1) b.Marks(MarkWidth, () => b.Box(at, Vector3.One, Color.White));
            else b.Box(at, Vector3.One, Color.White);
        }
        return b;
    }

    [Fact]
    public void ChunksShareOutEveryTriangleOnceAndStayInsideTheirSquare()
    {
        var b = Row(10);
        var whole = b.Build("Row");
        var chunks = b.BuildChunks("Row", chunkSize: 10f);

        // Boxes at x = 1, 5, 9 … 37: squares 0..3 of ten metres.
        Assert.Equal(4, chunks.Count);
        Assert.Equal(whole.Indices.Length, chunks.Sum(c => c.Near.Indices.Length));
        var wholeTriangles = Triangles(whole).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(wholeTriangles, chunks.SelectMany(c => Triangles(c.Near)).Order(StringComparer.Ordinal).ToList());
        foreach (var (near, _) in chunks)
        {
            var (min, max) = near.Bounds();
            Assert.Equal(MathF.Floor(min.X / 10f), MathF.Floor(max.X / 10f));
        }
    }

    [Fact]
    public void FarVersionsLeaveOutTheMarksThatEndThereNearestFirst()
    {
        Assert.Empty(new StaticMeshBuilder().BuildChunks("Empty"));

        // Square 0 holds boxes 0 and 2 (plain) and 1 (a mark); square 1 holds box 3 alone (a thinner mark).
        var row = Row(4).BuildChunks("Row", chunkSize: 10f);
        Assert.Equal(2, row.Count);
        Assert.Equal(36, row[0].Near.Indices.Length / 3);
        var (beyond, far) = Assert.Single(row[0].Far);
        Assert.Equal(MarkEnds, beyond, 3);
        Assert.Equal(24, far.Indices.Length / 3);
        var (thinBeyond, thinFar) = Assert.Single(row[1].Far);
        Assert.Equal(MarkEnds / 2, thinBeyond, 3);
        Assert.Empty(thinFar.Indices);

        // Both widths in one square: a version for each, the nearer first.
        var both = Assert.Single(Row(4).BuildChunks("Row", chunkSize: 20f));
        Assert.Equal([MarkEnds / 2, MarkEnds], both.Far.Select(f => MathF.Round(f.Beyond, 3)).ToArray());
        Assert.Equal([36, 24], both.Far.Select(f => f.Mesh.Indices.Length / 3).ToArray());

        Assert.Empty(Assert.Single(Row(1).BuildChunks("Row", chunkSize: 10f)).Far);
    }

    [Theory]
    [InlineData(false, 10f, 24, true)]
    [InlineData(false, MarkEnds - 1f, 24, true)]
    [InlineData(false, MarkEnds + 1f, 12, true)]
    [InlineData(false, 300f, 12, true)]
    [InlineData(true, MarkEnds - 1f, 12, true)]
    [InlineData(true, MarkEnds + 1f, 0, false)]
    public void PlacedPiecesSwapToTheirFarMeshByTheDrawingCamerasDistance(bool marksOnly, float distance, int triangles, bool visible)
    {
        var runtime = new GameRuntime(seed: 1);
        SceneObject placed = null!;
        runtime.Scenes.Register(new SceneDefinition(0, "Chunks", scene =>
        {
            var b = Row(2);
            if (marksOnly)
            {
                b = new StaticMeshBuilder();
                b.Marks(MarkWidth, () => b.Box(new Vector3(1f, 0.5f, 1f), Vector3.One, Color.White));
            }
            placed = b.Place(scene, null, "Row", chunkSize: 100f);
            // The camera that draws is the one of the highest depth; a nearer one of lower depth does not count.
            var eye = scene.CreateObject("Eye");
            eye.Transform.Position = new Vector3(1f, 0.5f, 1f + distance + 0.5f);
            eye.AddComponent<Camera>(c => c.Depth = 1);
            scene.CreateObject("Other").AddComponent<Camera>();
        }));
        runtime.Scenes.LoadNow("Chunks");
        runtime.RunFrame(1f / 60f);

        var renderer = Assert.Single(placed.Children).GetComponent<MeshRenderer>()!;
        Assert.Equal(triangles, renderer.Mesh!.Indices.Length / 3);
        Assert.Equal(visible, renderer.Visible);
    }

    /// <summary>Each triangle by its corners and their colours, so a piece that moved or recoloured a corner shows.</summary>
    private static IEnumerable<string> Triangles(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t++)
            if (t % 3 == 0)
                yield return string.Join(" ", Enumerable.Range(t, 3).Select(k => $"{m.Vertices[m.Indices[k]]}{m.Normals[m.Indices[k]]}{m.Colors![m.Indices[k]]}"));
    }
}
