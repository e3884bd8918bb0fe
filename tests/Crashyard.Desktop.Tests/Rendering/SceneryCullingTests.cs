using Crashyard.Content.Levels.Loading;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;
using Xunit.Abstractions;

namespace Crashyard.Desktop.Tests.Rendering;

public class SceneryCullingTests(ITestOutputHelper output)
{
    /// <summary>What the renderer would submit for the camera that wins, with its own frustum and bounds.</summary>
    private static (int Drawn, int InScene) TrianglesInView(GameRuntime runtime)
    {
        const float aspect = 1280f / 720f;
        var camera = runtime.ComponentsOf<Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.Depth)!;
        var t = camera.Transform;
        var view = new ViewFrustum(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.Near, camera.Far);
        var bounds = new MeshBounds();
        int drawn = 0, inScene = 0;
        foreach (var r in runtime.ComponentsOf<MeshRenderer>())
        {
            if (!r.Visible || r.Mesh == null || !r.Owner.ActiveInHierarchy || !IsScenery(r.Owner)) continue;
            int triangles = r.Mesh.Indices.Length / 3;
            inScene += triangles;
            var (centre, radius) = bounds.WorldSphere(r.Mesh, r.Transform.WorldMatrix);
            if (view.Sees(centre, radius)) drawn += triangles;
        }
        return (drawn, inScene);
    }

    /// <summary>The level's pickups and hazards come and go with the fight; the rest is the scenery being measured.</summary>
    private static bool IsScenery(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Name is LevelLoader.PowerUpsName or LevelLoader.CoinsName or LevelLoader.PickupPointsName or LevelLoader.CoinPointsName or LevelLoader.HazardsName) return false;
        return true;
    }

    private static GameRuntime LoadScrapyard()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        runtime.Scenes.Register(ArenaScene.Definition(3, ArenaScene.Scrapyard, ArenaScene.FileOf(ArenaScene.Scrapyard), withScreens: false));
        runtime.Scenes.LoadNow(ArenaScene.Scrapyard);
        // The follow camera settles behind the player's car on the start line.
        runtime.RunFor(3f);
        return runtime;
    }

    /// <summary>What the start view drew when the yard's scenery was four single meshes, never left out.</summary>
    private const int DrawnWithWholeScenery = 33850;

    [Fact]
    public void TheYardsStartViewDrawsAtMostHalfOfWhatWholeSceneryCost()
    {
        var (drawn, inScene) = TrianglesInView(LoadScrapyard());
        output.WriteLine($"triangles drawn {drawn} of {inScene}");
        Assert.True(drawn <= DrawnWithWholeScenery / 2, $"{drawn} of {inScene} triangles drawn");
    }
}
