/*
 * Loads the quarry level and checks that its terraces close the pit, its ramps join their shelves
 * and its placed points are free. Two views of the level are compared: Layout, read once from the
 * level file and shared by the tests, and the runtime that LoadQuarry builds from that same file
 * for each test. Piece finds built objects by name, and most checks cast rays or overlap boxes
 * against LevelLayers, which leaves out vehicles. Points turns the layout's coordinates into
 * theory cases. North is +Z, and floor level is y = 0.
 */
using System.Numerics;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Tests.LevelArt;

public class QuarryLayoutTests
{
    // The level's own geometry: cars waiting on the spawns do not count.
    private const int LevelLayers = ~((1 << Layers.ThePlayer) | (1 << Layers.OtherPlayer) | (1 << Layers.Wheel) | (1 << Layers.IgnoreRaycast));

    /// <summary>
    /// Static so that Points can read it while theory cases are being collected, before any runtime
    /// exists.
    /// </summary>
    private static readonly LevelLayout Layout = LevelFileReader.ReadBuiltIn(ArenaScene.FileOf(ArenaScene.Quarry)).Levels[0];

    /// <summary>
    /// Registers the quarry scene alone, without screens and with a fixed seed, so each test sees
    /// the same level. The half second lets start-up code and physics run before anything is
    /// measured.
    /// </summary>
    private static GameRuntime LoadQuarry()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        runtime.Scenes.Register(ArenaScene.Definition(16, ArenaScene.Quarry, ArenaScene.FileOf(ArenaScene.Quarry), withScreens: false));
        runtime.Scenes.LoadNow(ArenaScene.Quarry);
        runtime.RunFor(0.5f);
        return runtime;
    }

    private static SceneObject Piece(GameRuntime runtime, string name) => runtime.Find($"Levels/Level 1/Objects/{name}")!;

    [Theory]
    [InlineData("Floor", Tags.MapFloor)]
    [InlineData("Terrace0North", Tags.MapBorder)]
    [InlineData("Terrace0South", Tags.MapBorder)]
    [InlineData("Terrace0East", Tags.MapBorder)]
    [InlineData("Terrace0West", Tags.MapBorder)]
    [InlineData("Terrace3North", Tags.MapBorder)]
    [InlineData("ShelfNorth", Tags.MapFloor)]
    [InlineData("ShelfNorthRamp0", Tags.MapFloor)]
    [InlineData("ShelfNorthTopRamp1", Tags.MapFloor)]
    [InlineData("RocksMiddle0", Tags.Untagged)]
    public void RockWallsShelvesRampsAndBouldersCarryTheirTagAndAStaticCollider(string name, string tag)
    {
        var piece = Piece(LoadQuarry(), name);
        Assert.Equal(tag, piece.Tag);
        var collider = piece.GetComponent<Collider>();
        Assert.NotNull(collider);
        Assert.Null(collider!.AttachedRigidbody);
    }

    [Fact]
    public void EachTerraceStandsHigherAndFurtherBackThanTheOneBelowIt()
    {
        var runtime = LoadQuarry();
        // North is +Z, so Min.Z is the face that looks into the pit and Max.Y the terrace's top.
        var faces = Enumerable.Range(0, 4).Select(k => Piece(runtime, $"Terrace{k}North").GetComponent<Collider>()!.Bounds).ToList();
        // The lowest terrace's face stands exactly on the edge of the floor, HalfSize from the
        // centre, with no gap between floor and rock.
        Assert.Equal(Layout.HalfSize, faces[0].Min.Z, 2);
        for (int k = 1; k < faces.Count; k++)
        {
            Assert.True(faces[k].Max.Y > faces[k - 1].Max.Y, $"terrace {k} is no higher than the one below");
            Assert.True(faces[k].Min.Z > faces[k - 1].Min.Z + 3f, $"terrace {k} leaves no bench in front of it");
        }
    }

    [Theory]
    [InlineData("ShelfNorthRamp0", "ShelfNorth", 0f)]
    [InlineData("ShelfNorthRamp1", "ShelfNorth", 0f)]
    [InlineData("ShelfNorthTopRamp0", "ShelfNorthTop", 2.4f)]
    [InlineData("ShelfNorthTopRamp1", "ShelfNorthTop", 2.4f)]
    [InlineData("ShelfWestRamp0", "ShelfWest", 0f)]
    [InlineData("ShelfWestRamp1", "ShelfWest", 0f)]
    public void EachRampRunsFromTheLevelBelowOntoItsShelfWithoutAStep(string ramp, string shelf, float below)
    {
        var runtime = LoadQuarry();
        var t = Piece(runtime, ramp).Transform;
        // The ramp is a unit box: y = 0.5 is its driving surface, z = -0.5 its lower end and z =
        // +0.5 its upper end. A ramp built facing the other way therefore fails the height checks.
        Vector3 foot = t.TransformPoint(new Vector3(0f, 0.5f, -0.5f)), top = t.TransformPoint(new Vector3(0f, 0.5f, 0.5f));
        // Dropping Y keeps the probes half a metre before and after the ramp level with its ends
        // instead of following its slope.
        var ahead = Vector3.Normalize((top - foot) with { Y = 0f });
        // Casts from 8 m above the point to 8 m below it and gives the height and name of the
        // first thing hit; hitting nothing fails the test.
        float Ground(Vector3 at, out string what)
        {
            Assert.True(runtime.Physics.Raycast(at + Vector3.UnitY * 8f, -Vector3.UnitY, out var hit, 16f, LevelLayers));
            what = hit.Collider.Owner.Name;
            return hit.Point.Y;
        }
        // Precision 1 rounds both heights to a tenth of a metre before comparing: 2.36 and 2.44
        // both pass as 2.4.
        Assert.Equal(below, Ground(foot - ahead * 0.5f, out _), 1);
        Assert.Equal(below, foot.Y, 1);
        float shelfTop = Piece(runtime, shelf).GetComponent<Collider>()!.Bounds.Max.Y;
        Assert.Equal(shelfTop, top.Y, 1);
        Assert.Equal(shelfTop, Ground(top + ahead * 0.5f, out var onto), 1);
        // The height alone could match some other piece, so the ground just past the top must also
        // be the shelf itself.
        Assert.Equal(shelf, onto);
    }

    [Fact]
    public void NoWayOutOfThePitAtFloorLevelInAnyDirection()
    {
        var runtime = LoadQuarry();
        for (int d = 0; d < 32; d++)
        {
            // 32 directions, 11.25 degrees apart: d = 0 looks along +Z and d = 8 along +X.
            float a = d * MathF.PI / 16f;
            var direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // From the middle at a bonnet's height, on past the shelves and rock piles, to the rock wall.
            var from = new Vector3(0f, 0.8f, -20f);
            bool walled = false;
            // Each hit that is not a border moves the start half a metre past it, so boulders and
            // shelves do not pass for the wall. A hit 12 m out, say, makes the next ray start at
            // 12.5 m. A ray that meets nothing ends the search with walled still false, and the
            // limit of 200 hits ends the loop in any case.
            for (int hits = 0; hits < 200 && !walled; hits++)
            {
                if (!runtime.Physics.Raycast(from, direction, out var hit, 200f, LevelLayers)) break;
                walled = hit.Collider.Owner.Tag == Tags.MapBorder;
                from = hit.Point + direction * 0.5f;
            }
            Assert.True(walled, $"open towards {direction}");
        }
    }

    /// <summary>Every point the level puts a car, a pickup or a coin on, with what it is.</summary>
    public static TheoryData<string, float, float> Points()
    {
        var data = new TheoryData<string, float, float> { { "start", Layout.Start[0], Layout.Start[1] } };
        foreach (var p in Layout.Arena!.Spawns) data.Add("spawn", p[0], p[1]);
        foreach (var p in Layout.Pickups!.Points) data.Add("pickup", p[0], p[1]);
        foreach (var p in Layout.Pickups.CoinPoints) data.Add("coin", p[0], p[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void EveryPointACarOrPickupIsPutOnIsOpenPitFloorClearOfRock(string what, float x, float z)
    {
        var runtime = LoadQuarry();
        var at = new Vector3(x, 0.6f, z);
        Assert.True(runtime.Physics.Raycast(at + Vector3.UnitY * 10f, -Vector3.UnitY, out var ground, 20f, LevelLayers), $"{what} has nothing under it");
        // Checked by name, not tag: shelves and ramps are tagged MapFloor too, and a point on one
        // of them must fail.
        Assert.Equal("Floor", ground.Collider.Owner.Name);
        // A car may stand along either axis, so the box is tried lengthwise in Z and then in X.
        foreach (float yaw in new[] { 0f, 90f })
        {
            var inTheWay = runtime.Physics.OverlapBox(at + new Vector3(0, 0.3f, 0), new Vector3(1.5f, 0.6f, 3f), MathX.Euler(0f, yaw, 0f), LevelLayers);
            Assert.Empty(inTheWay.Select(c => c.Owner.Name));
        }
    }

    [Fact]
    public void DrawnRockNeverStandsFurtherOutOfItsColliderThanTheFollowCameraKeepsClear()
    {
        var runtime = LoadQuarry();
        float clear = new SmoothFollowSettings().CollisionRadius;
        // Triggers and anything with a rigidbody are left out: neither is fixed rock that would
        // hold the camera back.
        var solids = runtime.Scenes.Active.Objects
            .Select(o => o.GetComponent<Collider>())
            .Where(c => c is { IsTrigger: false, AttachedRigidbody: null })
            .Select(c => c!.Bounds)
            .ToList();
        var rock = runtime.Find("Levels/Level 1/Dressing/Trim")!.Children.Select(c => c.GetComponent<MeshRenderer>()!.Mesh!).ToList();
        Assert.NotEmpty(rock);
        // Vertices are compared with world bounds as they stand, so the trim meshes must be built
        // in world coordinates. Clamping a vertex to a box gives the box's nearest point: inside
        // the distance is 0, and 1 m in front of a face it is 1. A vertex fails when it is further
        // than the camera's radius from every solid. Those up to 0.1 m high are skipped as ground,
        // and five are enough for the failure message.
        var loose = rock.SelectMany(m => m.Vertices)
            .Where(v => v.Y > 0.1f)
            .Where(v => solids.All(b => Vector3.Distance(v, Vector3.Clamp(v, b.Min, b.Max)) > clear))
            .Take(5)
            .Select(v => v.ToString());
        Assert.Empty(loose);
    }
}
