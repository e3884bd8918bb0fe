/*
 * Loads the scrapyard level and checks its ground, fence, dressing and opponent spawn points
 * against the running physics world. LoadScrapyard builds a new runtime for each test, while
 * SpawnPoints is read once from the same level file and shared. SpawnIndices turns that list into
 * one theory case per point, and the spawn test looks its point up again by index. Pieces are
 * found by name, so the names in the level file are part of what these tests rely on.
 */
using System.Numerics;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.LevelArt;

public class ScrapyardLayoutTests
{
    // The level's own geometry: cars waiting on the spawns do not count.
    private const int LevelLayers = ~((1 << Layers.ThePlayer) | (1 << Layers.OtherPlayer) | (1 << Layers.Wheel) | (1 << Layers.IgnoreRaycast));

    /// <summary>
    /// Registers this scene alone, without screens and with a fixed seed, then runs half a second
    /// so that start-up code and physics have stepped before a test looks.
    /// </summary>
    private static GameRuntime LoadScrapyard()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        runtime.Scenes.Register(ArenaScene.Definition(3, ArenaScene.Scrapyard, ArenaScene.FileOf(ArenaScene.Scrapyard), withScreens: false));
        runtime.Scenes.LoadNow(ArenaScene.Scrapyard);
        runtime.RunFor(0.5f);
        return runtime;
    }

    private static SceneObject Piece(GameRuntime runtime, string name) => runtime.Find($"Levels/Level 1/Objects/{name}")!;

    /// <summary>
    /// Uses the loader's own conversion from file coordinates to world positions, so the points
    /// tested have the height the loader gives them.
    /// </summary>
    private static readonly List<Vector3> SpawnPoints = LevelLoader.ArenaSpawns(LevelFileReader.ReadBuiltIn(ArenaScene.FileOf(ArenaScene.Scrapyard)).Levels[0].Arena!);

    /// <summary>
    /// Passing an index instead of a vector keeps the case names short, and a failure tells which
    /// entry of the file's spawn list is at fault.
    /// </summary>
    public static TheoryData<int> SpawnIndices() => new(Enumerable.Range(0, SpawnPoints.Count));

    [Theory]
    [InlineData("Floor", Tags.MapFloor)]
    [InlineData("JumpRampEast", Tags.MapFloor)]
    [InlineData("JumpRampWest", Tags.MapFloor)]
    [InlineData("FenceNorth", Tags.MapBorder)]
    [InlineData("FenceSouth", Tags.MapBorder)]
    [InlineData("FenceEast", Tags.MapBorder)]
    [InlineData("FenceWest", Tags.MapBorder)]
    public void GroundAndFenceCarryTheirTagAndAStaticCollider(string name, string tag)
    {
        var piece = Piece(LoadScrapyard(), name);
        Assert.Equal(tag, piece.Tag);
        var collider = piece.GetComponent<Collider>();
        Assert.NotNull(collider);
        // A collider without a rigidbody is static: cars hit it but do not move it.
        Assert.Null(collider!.AttachedRigidbody);
    }

    [Fact]
    public void EverySolidDrawnInTheLevelCollidesAndTheDressingDoesNot()
    {
        var runtime = LoadScrapyard();
        var drawnWithoutCollider = runtime.Find("Levels/Level 1/Objects")!.Children
            .Where(o => o.GetComponent<MeshRenderer>() != null && o.GetComponent<Collider>() == null)
            .Select(o => o.Name);
        Assert.Empty(drawnWithoutCollider);

        var dressing = new[] { runtime.Find("Levels/Level 1/Dressing")!, runtime.Find("Backdrop")! };
        // Without this check a dressing root that lost its children would pass the next assertion
        // with nothing tested.
        Assert.All(dressing, d => Assert.NotEmpty(d.Children));
        // Looks at the direct children of both roots. Dressing is there to be seen, and a collider
        // on it would stop cars where the level shows no solid piece.
        var collidingDressing = dressing.SelectMany(d => d.Children).Where(o => o.GetComponent<Collider>() != null).Select(o => o.Name);
        Assert.Empty(collidingDressing);
    }

    [Theory]
    [MemberData(nameof(SpawnIndices))]
    public void EverySpawnPointHasFloorUnderItAndRoomForACarInsideTheFence(int index)
    {
        var runtime = LoadScrapyard();
        var spawn = SpawnPoints[index];

        Assert.True(runtime.Physics.Raycast(spawn, -Vector3.UnitY, out var ground, 5f, LevelLayers));
        Assert.Equal(Tags.MapFloor, ground.Collider.Owner.Tag);
        // High enough not to start inside the floor, low enough not to drop the car hard.
        Assert.InRange(spawn.Y - ground.Point.Y, 0.2f, 1.5f);

        // Takes the side of each fence that faces the yard, so the 3 m margins below are measured
        // from where a car would touch.
        var (_, westMax) = Piece(runtime, "FenceWest").GetComponent<Collider>()!.Bounds;
        var (eastMin, _) = Piece(runtime, "FenceEast").GetComponent<Collider>()!.Bounds;
        var (_, southMax) = Piece(runtime, "FenceSouth").GetComponent<Collider>()!.Bounds;
        var (northMin, _) = Piece(runtime, "FenceNorth").GetComponent<Collider>()!.Bounds;
        Assert.InRange(spawn.X, westMax.X + 3f, eastMin.X - 3f);
        Assert.InRange(spawn.Z, southMax.Z + 3f, northMin.Z - 3f);

        // A car-sized box clear of the floor, turned either way, touches nothing.
        foreach (float yaw in new[] { 0f, 90f })
        {
            // Yaw 0 lays the box's long side along Z and yaw 90 along X, so a car fits whichever
            // of the two ways it faces. Names are compared so that a failure lists what is in the
            // way.
            var inTheWay = runtime.Physics.OverlapBox(spawn + new Vector3(0, 0.3f, 0), new Vector3(1.5f, 0.6f, 3f), MathX.Euler(0f, yaw, 0f), LevelLayers);
            Assert.Empty(inTheWay.Select(c => c.Owner.Name));
        }
    }
}
