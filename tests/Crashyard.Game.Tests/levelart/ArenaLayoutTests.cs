/*
 * Loads the arena scene into a game runtime, steps it for a short time, then asks its scene
 * objects and physics world whether the level can be driven on. Every test starts with LoadArena,
 * which builds a new runtime over a new in-memory profile. Piece then finds level pieces by name,
 * so renaming a piece in the level breaks these tests. Y is up, north is +Z and east is +X in all
 * position checks.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.LevelArt;

public class ArenaLayoutTests
{
    /// <summary>
    /// The order counts: the arena's name resolves once GameContent has registered the scenes, and
    /// the direct start is prepared before the load. The run afterwards gives start-up code and
    /// physics some steps before a test looks; a test that needs the earliest state passes a
    /// shorter time.
    /// </summary>
    private static GameRuntime LoadArena(float seconds = 0.5f)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(true));
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFor(seconds);
        return runtime;
    }

    /// <summary>
    /// A name that is not in the level gives null despite the "!", so a renamed piece fails at its
    /// first use in the test.
    /// </summary>
    private static SceneObject Piece(GameRuntime runtime, string name) => runtime.Find($"Levels/Level 1/Objects/{name}")!;

    [Theory]
    [InlineData("Floor", Tags.MapFloor)]
    [InlineData("Platform", Tags.MapFloor)]
    [InlineData("PlatformRamp0", Tags.MapFloor)]
    [InlineData("JumpRamp2", Tags.MapFloor)]
    [InlineData("WallNorth", Tags.MapBorder)]
    [InlineData("WallSouth", Tags.MapBorder)]
    [InlineData("WallEast", Tags.MapBorder)]
    [InlineData("WallWest", Tags.MapBorder)]
    public void GroundAndWallsCarryTheirTagAndAStaticCollider(string name, string tag)
    {
        var piece = Piece(LoadArena(), name);
        Assert.Equal(tag, piece.Tag);
        var collider = piece.GetComponent<Collider>();
        Assert.NotNull(collider);
        // No attached rigidbody means the collider is static, so a car cannot push the piece away.
        Assert.Null(collider!.AttachedRigidbody);
    }

    [Fact]
    public void EverySolidDrawnInTheLevelCollides()
    {
        var objects = LoadArena().Find("Levels/Level 1/Objects")!;
        var drawnWithoutCollider = objects.Children
            .Where(o => o.GetComponent<MeshRenderer>() != null && o.GetComponent<Collider>() == null)
            .Select(o => o.Name);
        Assert.Empty(drawnWithoutCollider);
    }

    [Fact]
    public void TheSpawnPointSitsOnTheFloorInsideTheWallsWithRoomForACar()
    {
        var runtime = LoadArena();
        var spawn = runtime.Find("Levels/Level 1/Start/StartingPosition")!.Transform.Position;

        // The level's own geometry: the player's car waiting on the spawn does not count.
        const int level = ~((1 << Layers.ThePlayer) | (1 << Layers.OtherPlayer) | (1 << Layers.Wheel) | (1 << Layers.IgnoreRaycast));
        Assert.True(runtime.Physics.Raycast(spawn, -Vector3.UnitY, out var ground, 5f, level));
        Assert.Equal(Tags.MapFloor, ground.Collider.Owner.Tag);
        // The spawn must hang a little above the floor: under 0.2 m risks a start inside it, over
        // 1.5 m a hard drop.
        Assert.InRange(spawn.Y - ground.Point.Y, 0.2f, 1.5f);

        // For each wall the bound facing the arena is taken: the maximum of the west and south
        // walls, the minimum of the east and north ones.
        var (_, westMax) = Piece(runtime, "WallWest").GetComponent<Collider>()!.Bounds;
        var (eastMin, _) = Piece(runtime, "WallEast").GetComponent<Collider>()!.Bounds;
        var (_, southMax) = Piece(runtime, "WallSouth").GetComponent<Collider>()!.Bounds;
        var (northMin, _) = Piece(runtime, "WallNorth").GetComponent<Collider>()!.Bounds;
        Assert.InRange(spawn.X, westMax.X + 3f, eastMin.X - 3f);
        Assert.InRange(spawn.Z, southMax.Z + 3f, northMin.Z - 3f);

        // A car-sized box clear of the floor at the spawn touches nothing.
        var inTheWay = runtime.Physics.OverlapBox(spawn + new Vector3(0, 0.3f, 0), new Vector3(1.5f, 0.6f, 3f), Quaternion.Identity, level);
        Assert.Empty(inTheWay.Select(c => c.Owner.Name));
    }

    [Theory]
    [InlineData("PlatformRamp0")]
    [InlineData("PlatformRamp3")]
    [InlineData("JumpRamp0")]
    [InlineData("JumpRamp3")]
    public void ARampCollidesWhereItsDrivingSurfaceIsDrawn(string name)
    {
        var runtime = LoadArena();
        var ramp = Piece(runtime, name).Transform;
        foreach (float along in new[] { -0.3f, 0f, 0.3f })
        {
            // The ramp is a unit box scaled and turned by its transform, so local y = 0.5 is its
            // top face and z = ±0.3 lies well inside its ends at ±0.5.
            var surface = ramp.TransformPoint(new Vector3(0, 0.5f, along));
            // The ray starts 6 m above the drawn surface and ends 6 m below it, so a collider too
            // high or too low is still hit and then fails the 5 cm check.
            Assert.True(runtime.Physics.Raycast(surface + Vector3.UnitY * 6f, -Vector3.UnitY, out var hit, 12f));
            Assert.Equal(Tags.MapFloor, hit.Collider.Owner.Tag);
            Assert.InRange(hit.Point.Y, surface.Y - 0.05f, surface.Y + 0.05f);
        }
    }

    [Fact]
    public void LooseCratesAndDrumsSettleWhereTheyStandWithoutComplaint()
    {
        // A load of only 0.1 s takes the starting positions early, so settling or sliding after
        // that counts as movement.
        var runtime = LoadArena(0.1f);
        var loose = runtime.FindAll<Rigidbody>().Where(b => b.Owner.Name.StartsWith("Crates") || b.Owner.Name.StartsWith("Drums")).ToList();
        Assert.NotEmpty(loose);
        var before = loose.ToDictionary(b => b, b => b.Transform.Position);
        runtime.RunFor(3f);
        foreach (var body in loose)
        {
            var moved = body.Transform.Position - before[body];
            Assert.True(moved.Length() < 0.1f, $"{body.Owner.Name} moved {moved.Length():0.00} m on its own");
            Assert.True(body.Transform.Position.Y > 0.3f, $"{body.Owner.Name} sank to {body.Transform.Position.Y:0.00}");
        }
        // Covers the load as well as the three seconds: one warning or error from either fails the
        // test.
        Assert.Empty(runtime.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }
}
