/*
 * Builds the arena scene: lighting, manager objects, one level of solid geometry with painted
 * detail, the surroundings and a camera. Build is the entry point; it gives BuildLevelOne the
 * Levels object as parent and adds the returned level to the level manager's list, while the
 * backdrop stays outside that object. Solid parts become scene objects, and flat detail collects
 * in shared StaticMeshBuilder batches that are placed once the helpers have filled them. One
 * seeded Random passes from helper to helper, so the order of those calls is part of the layout.
 */
using System.Numerics;
using Crashyard.Content.Levels;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Scenes;

/// <summary>The yard arena: a walled floor with ramps and a raised platform in the middle, and the level managers.</summary>
public static class ArenaScene
{
    /// <summary>
    /// Half the floor's side, so the inner wall faces stand at x and z = ±60. Walls, spawn, floor
    /// paint and backdrop are computed from it, but many prop and ramp positions are plain numbers
    /// chosen for 60 and have to be moved by hand if it changes.
    /// </summary>
    public const float HalfSize = 60f;

    private static readonly Color Platform = YardPalette.Steel;
    private static readonly Color PlatformRamp = YardPalette.Shade(YardPalette.Steel, 0.1f);
    private static readonly Color JumpRamp = YardPalette.HazardYellow;
    private static readonly Color Bale = YardPalette.RustDark;

    public static void Build(Scene scene)
    {
        // Late afternoon: a warm low sun from the south-west, cool sky fill, haze that swallows the far hills.
        var lighting = scene.Lighting;
        lighting.SkyTop = new Color(0.3f, 0.48f, 0.74f);
        lighting.SkyHorizon = new Color(0.95f, 0.76f, 0.55f);
        lighting.Ambient = new Color(0.4f, 0.43f, 0.52f);
        lighting.SunColor = new Color(1f, 0.87f, 0.7f);
        lighting.FogColor = new Color(0.8f, 0.72f, 0.62f);
        lighting.FogDensity = 0.0028f;
        // This is the way the light travels, not where the sun stands: +X is east and +Z is north
        // here, so a vector towards +X and +Z shines from the south-west.
        lighting.SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.62f, 0.5f));

        // The hub and the mode holder start before the other managers.
        scene.CreateObject("SimulatorManager").AddComponent<SimulatorManager>(h => h.staticCombine = true);
        scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = GameContent.ProfileHost);
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();

        var levels = scene.CreateObject("Levels").AddComponent<SimpleLevelManager>();
        // The level is parented to the manager's own object and also listed in its levels; a
        // further level needs both steps.
        levels.levels.Add(BuildLevelOne(scene, levels.Owner));
        BuildBackdrop(scene);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<ShowcaseCamera>(c =>
        {
            // A radius of 62 passes just beyond the walls, whose outer faces are at 61.5, and the
            // height of 26 clears their 5 units easily.
            c.center = new Vector3(0, 2f, 0);
            c.radius = 62f;
            c.height = 26f;
        });
    }

    /// <summary>
    /// Creates the level's object tree and returns its root. The solid parts go under one child and
    /// the merged decoration under "Dressing", which is placed last because the walls, platform,
    /// ramps, bales and props all add to the same trim batch first.
    /// </summary>
    private static SceneObject BuildLevelOne(Scene scene, SceneObject parent)
    {
        var level = scene.CreateObject(LevelIdentifier.Level(1), parent);
        var start = scene.CreateObject("Start", level);
        var spawn = scene.CreateObject("StartingPosition", start);
        // Gives z = -48, 12 units in from the south wall and slightly above the floor. PaintFloor
        // repeats the same sum for the start box, so change both together.
        spawn.Transform.LocalPosition = new Vector3(0, 0.6f, -HalfSize + 12f);

        var objects = scene.CreateObject(ObjectNames.Objects, level);
        // The fixed seed gives the same yard on each build. Bales draw from it first, then props,
        // then floor paint, so adding or removing a single draw changes the random look of
        // whatever follows.
        var rng = new Random(7);
        var trim = new StaticMeshBuilder();
        // Lamps have a batch of their own because it is placed unlit, while trim takes the scene's
        // lighting.
        var lamps = new StaticMeshBuilder();
        // The floor box shows only in the seams between the painted slabs on top of it.
        LevelGeometry.Box(scene, objects, "Floor", new Vector3(0, -0.5f, 0), new Vector3(2 * HalfSize, 1f, 2 * HalfSize), YardPalette.Seam, Tags.MapFloor);
        BuildWalls(scene, objects, trim);
        BuildPlatform(scene, objects, trim);

        // Jump ramps in the corners, facing the centre, and scrap bales to weave around.
        for (int corner = 0; corner < 4; corner++)
        {
            // The yaws are 45, 135, 225 and 315 degrees. For corner 0, dir is about (0.71, 0,
            // 0.71), so the foot lands near (-33.9, 0, -33.9) and the ramp climbs towards the
            // centre.
            float yaw = 45f + corner * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
            var ramp = LevelGeometry.Ramp(scene, objects, $"JumpRamp{corner}", -dir * 48f, 7f, 8f, 2.2f, yaw, JumpRamp);
            Chevrons(trim, ramp, YardPalette.HazardBlack);
        }
        // The y of 1 is half the bale height of 2, which rests the bales on the floor at y = 0.
        var blocks = new[] { new Vector3(-30, 1, 8), new Vector3(30, 1, -8), new Vector3(8, 1, 32), new Vector3(-8, 1, -32) };
        for (int i = 0; i < blocks.Length; i++)
        {
            var block = LevelGeometry.Box(scene, objects, $"Block{i}", blocks[i], new Vector3(4, 2, 4), Bale);
            CrushedLayers(trim, block, rng);
        }

        BuildProps(scene, objects, trim, lamps, rng);
        var dressing = scene.CreateObject("Dressing", level);
        PaintFloor(rng).Place(scene, dressing, "FloorPaint");
        trim.Place(scene, dressing, "Trim");
        lamps.Place(scene, dressing, "Lamps", unlit: true);
        return level;
    }

    /// <summary>
    /// Builds four solid walls outside the floor's edge and dresses their inner faces in the trim
    /// batch.
    /// </summary>
    private static void BuildWalls(Scene scene, SceneObject parent, StaticMeshBuilder trim)
    {
        const float height = 5f, thickness = 1.5f;
        // Comes to 123. The north and south walls are longer by a thickness at each end and so
        // fill the corners, while the east and west walls span only the 120 between them; nothing
        // overlaps or gaps.
        float span = 2 * HalfSize + 2 * thickness;
        var walls = new (string Name, Vector3 Position, Vector3 Size, Vector3 Inward)[]
        {
            ("WallNorth", new(0, height / 2, HalfSize + thickness / 2), new(span, height, thickness), -Vector3.UnitZ),
            ("WallSouth", new(0, height / 2, -HalfSize - thickness / 2), new(span, height, thickness), Vector3.UnitZ),
            ("WallEast", new(HalfSize + thickness / 2, height / 2, 0), new(thickness, height, 2 * HalfSize), -Vector3.UnitX),
            ("WallWest", new(-HalfSize - thickness / 2, height / 2, 0), new(thickness, height, 2 * HalfSize), Vector3.UnitX),
        };
        for (int i = 0; i < walls.Length; i++)
        {
            var (name, position, size, inward) = walls[i];
            LevelGeometry.Box(scene, parent, name, position, size, YardPalette.WallConcrete, Tags.MapBorder);
            // Seen from the middle, each inner face runs left to right.
            var side = Vector3.Cross(Vector3.UnitY, inward);
            // Moves from the wall's centre line to its inner face at floor level. For the north
            // wall, 60.75 - 0.75 gives z = 60; side is -X there, so the dressing runs from x = -60
            // to x = 60.
            var face = new Vector3(position.X, 0, position.Z) + inward * (thickness / 2);
            YardWalls.Dress(trim, face + side * HalfSize, face - side * HalfSize, inward, height, thickness, i * 2);
        }
    }

    /// <summary>Raised platform in the middle, reached by a ramp from each side.</summary>
    private static void BuildPlatform(Scene scene, SceneObject parent, StaticMeshBuilder trim)
    {
        // The box is centred at top / 2, so it stands on the floor and its upper face is at y = 3,
        // the height the ramps and the paint on top also use.
        const float top = 3f, half = 10f;
        var platform = LevelGeometry.Box(scene, parent, "Platform", new Vector3(0, top / 2, 0), new Vector3(2 * half, top, 2 * half), Platform, Tags.MapFloor);
        var world = platform.Transform.WorldMatrix;
        // Draws ten upright ribs on each side, with coordinates as fractions of the face measured
        // from its middle. A rib 0.016 wide is 0.32 units on a 20 unit side. The limit is 0.46
        // rather than 0.45 so that rounding in the repeated float addition can't drop the last
        // rib.
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            for (float u = -0.45f; u < 0.46f; u += 0.1f)
                trim.Decal(world, side, new(u - 0.008f, -0.5f), new(u + 0.008f, 0.45f), YardPalette.SteelDark);
        // FloorPaint works in flat x and z coordinates, so the height of the platform's top must
        // be passed in; LineLift keeps the paint just above the surface.
        float lift = top + FloorPaint.LineLift;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(-half + 0.5f, -half + 0.5f);
            var next = new Vector2(half - 0.5f, -half + 0.5f);
            // Quarter turns reuse one edge for all four sides. Turn 0 runs from (-9.5, -9.5) to
            // (9.5, -9.5), and turn 1 starts where that ended and goes on to (9.5, 9.5), so the
            // bands join at the corners.
            var turn = Matrix3x2.CreateRotation(k * MathF.PI / 2);
            FloorPaint.HazardBand(trim, Vector2.Transform(corner, turn), Vector2.Transform(next, turn), 0.8f, 0.9f, lift);
        }
        FloorPaint.Ring(trim, Vector2.Zero, 5.5f, 0.6f, YardPalette.PaintWhite, lift: lift);
        FloorPaint.Ring(trim, Vector2.Zero, 3f, 0.3f, YardPalette.PaintRed, lift: lift);
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
            // The foot is 22 units from the centre and the ramp is 12 long, so its high end meets
            // the platform edge at 10, at the same height of 3. Change the 12 here and in the
            // ramp's length together.
            var foot = -dir * (half + 12f);
            var ramp = LevelGeometry.Ramp(scene, parent, $"PlatformRamp{side}", foot, 8f, 12f, top, yaw, PlatformRamp);
            Chevrons(trim, ramp, YardPalette.HazardYellow);
        }
    }

    /// <summary>Three arrows up a ramp's driving surface.</summary>
    private static void Chevrons(StaticMeshBuilder trim, SceneObject ramp, Color color)
    {
        // The arrows are laid out as fractions of the ramp's top face, so they stretch with the
        // ramp: the same code serves the 7 by 8 jump ramps and the 8 by 12 platform ramps. The
        // last arrow's tip is at 0.24 + 0.12 + 0.08 = 0.44, inside the edge at 0.5.
        var world = ramp.Transform.WorldMatrix;
        const float reach = 0.36f, rise = 0.12f, thick = 0.08f;
        foreach (float v in new[] { -0.36f, -0.06f, 0.24f })
        {
            trim.FacePolygon(world, Vector3.UnitY, [new(-reach, v), new(0, v + rise), new(0, v + rise + thick), new(-reach, v + thick)], color);
            // The right half mirrors the left, and its corners are listed in the opposite order so
            // that both halves wind the same way and face up.
            trim.FacePolygon(world, Vector3.UnitY, [new(reach, v), new(reach, v + thick), new(0, v + rise + thick), new(0, v + rise)], color);
        }
    }

    /// <summary>A bale of crushed cars shows the squashed layers of old paint on its sides.</summary>
    private static void CrushedLayers(StaticMeshBuilder trim, SceneObject bale, Random rng)
    {
        // Bands start at v = -0.42 and then every 0.2. They are 0.08 to 0.14 high, so at least
        // 0.06 of bare bale shows between them. Five bands on four sides with four draws each take
        // 80 draws from rng per bale.
        var world = bale.Transform.WorldMatrix;
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            for (float v = -0.42f; v < 0.4f; v += 0.2f)
            {
                var paint = Color.Lerp(YardPalette.CarPaints[rng.Next(YardPalette.CarPaints.Length)], YardPalette.Rust, 0.35f);
                // The left end falls between -0.48 and -0.28 and the right end between 0.28 and
                // 0.48, so a band is never reversed or empty.
                float u0 = -0.48f + (float)rng.NextDouble() * 0.2f, u1 = 0.48f - (float)rng.NextDouble() * 0.2f;
                trim.Decal(world, side, new(u0, v), new(u1, v + 0.08f + (float)rng.NextDouble() * 0.06f), paint);
            }
    }

    /// <summary>Props along the walls, clear of the spawn, the corner run-ups to the jumps and the landing zones.</summary>
    private static void BuildProps(Scene scene, SceneObject parent, StaticMeshBuilder trim, StaticMeshBuilder lamps, Random rng)
    {
        // The line of the container centres, 1.52 in from the wall's inner face.
        const float wallSide = HalfSize - 1.52f;
        YardProps.Container(scene, parent, trim, "ContainerWest0", new Vector3(-wallSide, 0, 10f), 90f, YardPalette.Containers[0]);
        YardProps.Container(scene, parent, trim, "ContainerWest1", new Vector3(-wallSide, 0, 16.6f), 90f, YardPalette.Containers[1]);
        // Rests on the two containers below: its y is 2.6, and its z of 13.5 lies between their 10
        // and 16.6. Moving either of those means moving this one.
        YardProps.Container(scene, parent, trim, "ContainerWest2", new Vector3(-wallSide, 2.6f, 13.5f), 94f, YardPalette.Containers[2]);
        YardProps.Container(scene, parent, trim, "ContainerEast0", new Vector3(wallSide, 0, -34f), 90f, YardPalette.Containers[3]);
        YardProps.Container(scene, parent, trim, "ContainerEast1", new Vector3(wallSide, 0, -27.4f), 90f, YardPalette.Containers[4]);
        YardProps.Container(scene, parent, trim, "ContainerNorth0", new Vector3(-14f, 0, wallSide), 0f, YardPalette.Containers[1]);

        // From here to the drums, positions along the walls are plain numbers such as 56.5 and
        // 58.9, which don't follow HalfSize.
        YardProps.WreckPile(scene, parent, trim, "WreckEastA", new Vector2(56.5f, -12f), 0f, 3, rng);
        YardProps.WreckPile(scene, parent, trim, "WreckEastB", new Vector2(56.5f, -4f), 0f, 2, rng);
        YardProps.WreckPile(scene, parent, trim, "WreckEastC", new Vector2(56.5f, 6f), 0f, 3, rng);
        YardProps.WreckPile(scene, parent, trim, "WreckSouth", new Vector2(-30f, -57f), 90f, 2, rng);
        YardProps.WreckPile(scene, parent, trim, "WreckNorth", new Vector2(30f, 57f), 90f, 2, rng);

        YardProps.TyreWall(scene, parent, trim, "TyresNorth", new Vector2(4f, 58.9f), new Vector2(22f, 58.9f), rng);
        YardProps.TyreWall(scene, parent, trim, "TyresWest", new Vector2(-58.9f, -28f), new Vector2(-58.9f, -10f), rng);
        YardProps.TyreWall(scene, parent, trim, "TyresSouth", new Vector2(-50f, -58.9f), new Vector2(-40f, -58.9f), rng);
        YardProps.TyreWall(scene, parent, trim, "TyresEast", new Vector2(58.9f, 20f), new Vector2(58.9f, 30f), rng);
        int stack = 0;
        // The stacks stand 3 units diagonally out from the platform's corners, clear of its ramps,
        // which reach only 4 units to either side of the axes.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                YardProps.TyreStack(scene, parent, trim, $"TyresPlatform{stack++}", new Vector2(sx * 13f, sz * 13f), 4, rng);

        YardProps.CrateStack(scene, parent, "CratesNorth", new Vector2(34f, 55f), 0f, 3);
        YardProps.CrateStack(scene, parent, "CratesWest", new Vector2(-55f, 28f), 90f, 2);
        YardProps.CrateStack(scene, parent, "CratesSouth", new Vector2(36f, -55.5f), 0f, 3);
        YardProps.DrumCluster(scene, parent, "DrumsSouthWest", new Vector2(-16f, -55f), 7, rng);
        YardProps.DrumCluster(scene, parent, "DrumsSouthEast", new Vector2(16f, -55f), 5, rng);
        YardProps.DrumCluster(scene, parent, "DrumsEast", new Vector2(55f, 40f), 6, rng);

        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                // The feet are at ±64.5, outside the walls. Negating the foot gives a vector that
                // points from the tower to the arena's centre.
                var foot = new Vector3(sx * (HalfSize + 4.5f), 0, sz * (HalfSize + 4.5f));
                YardProps.LightTower(trim, lamps, foot, -foot, 20f);
                // Flags stand on the wall corners, in the middle of the wall's thickness. The sign
                // of sx * sz gives diagonally opposite corners the same main colour.
                YardProps.Flag(trim, new Vector3(sx * (HalfSize + 0.75f), 5.24f, sz * (HalfSize + 0.75f)), 4f, new Vector3(1, 0, 0.3f),
                    sx * sz > 0 ? YardPalette.PaintRed : YardPalette.HazardYellow, YardPalette.HazardBlack);
            }
    }

    /// <summary>The arena floor's paint: slabs, hazard bands along the walls, rings round the platform, the start box and tyre marks.</summary>
    private static StaticMeshBuilder PaintFloor(Random rng)
    {
        // Vector2 values in this method are floor positions, with Y standing for world z.
        var paint = new StaticMeshBuilder();
        FloorPaint.Slabs(paint, HalfSize, 6f, 0.14f, rng);
        const float band = HalfSize - 0.9f;
        FloorPaint.HazardBand(paint, new(-band, -band), new(band, -band), 1.2f);
        FloorPaint.HazardBand(paint, new(band, -band), new(band, band), 1.2f);
        FloorPaint.HazardBand(paint, new(band, band), new(-band, band), 1.2f);
        FloorPaint.HazardBand(paint, new(-band, band), new(-band, -band), 1.2f);
        const float lane = HalfSize - 4f;
        var corners = new Vector2[] { new(-lane, -lane), new(lane, -lane), new(lane, lane), new(-lane, lane) };
        // The modulo closes the loop: the last line runs from corner 3 back to corner 0.
        for (int k = 0; k < 4; k++) FloorPaint.Line(paint, corners[k], corners[(k + 1) % 4], 0.3f, YardPalette.PaintWhite);
        FloorPaint.Ring(paint, Vector2.Zero, 26f, 0.5f, YardPalette.PaintWhite);
        // Twelve arcs of 15 degrees, one starting every 30, make a ring that is half red and half
        // gap.
        for (int k = 0; k < 12; k++) FloorPaint.Ring(paint, Vector2.Zero, 28f, 0.8f, YardPalette.PaintRed, k * 30f, 15f);
        for (int k = 0; k < 4; k++)
        {
            // Picks the diagonals (1, 1), (-1, 1), (1, -1) and (-1, -1), the ones the jump ramps
            // stand on. Four dashes start at 30, 32.5, 35 and 37.5; the last ends at 38.9, just
            // short of the ramps' high ends at 40.
            var dir = Vector2.Normalize(new Vector2(k % 2 == 0 ? 1 : -1, k < 2 ? 1 : -1));
            for (float d = 30f; d < 38f; d += 2.5f) FloorPaint.Line(paint, dir * d, dir * (d + 1.4f), 0.35f, YardPalette.HazardYellow);
        }

        // The start box round the spawn, and its name painted in front of it.
        var spawn = new Vector2(0, -HalfSize + 12f);
        var box = new Vector2[] { spawn + new Vector2(-2.5f, -3.5f), spawn + new Vector2(2.5f, -3.5f), spawn + new Vector2(2.5f, 3.5f), spawn + new Vector2(-2.5f, 3.5f) };
        for (int k = 0; k < 4; k++) FloorPaint.Line(paint, box[k], box[(k + 1) % 4], 0.25f, YardPalette.PaintWhite);
        // The word is anchored at z = -53.6, between the south wall and the box's near edge at
        // -51.5.
        PixelLettering.Paint(paint, "START", new Vector3(spawn.X, FloorPaint.LineLift, spawn.Y - 5.6f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.35f,
            YardPalette.PaintWhite);

        for (int i = 0; i < 16; i++)
        {
            // Centres stay within ±40 and radii between 6 and 16, so the arcs reach at most 56
            // from the middle lines and stay short of the walls at 60.
            var centre = new Vector2((float)rng.NextDouble() * 80 - 40, (float)rng.NextDouble() * 80 - 40);
            float start = (float)rng.NextDouble() * 360f, sweep = 40f + (float)rng.NextDouble() * 90f;
            FloorPaint.Skid(paint, centre, 6f + (float)rng.NextDouble() * 10f, start, rng.Next(2) == 0 ? sweep : -sweep, rng);
        }
        for (int i = 0; i < 12; i++)
            FloorPaint.Stain(paint, new Vector2((float)rng.NextDouble() * 100 - 50, (float)rng.NextDouble() * 100 - 50),
                0.6f + (float)rng.NextDouble() * 1.4f, rng);
        return paint;
    }

    /// <summary>Ground, hills, stands and scrap heaps round the arena; shared by every level of the scene.</summary>
    private static void BuildBackdrop(Scene scene)
    {
        var backdrop = scene.CreateObject("Backdrop");
        // A separate generator, so changes to the level's random draws leave the scrap heaps and
        // stands as they were.
        var rng = new Random(11);
        var terrain = new StaticMeshBuilder();
        // Ground and Hills both receive the pair 270 and 460; change them together.
        YardBackdrop.Ground(terrain, HalfSize, 480f, 24f, 270f, 460f);
        YardBackdrop.Hills(terrain, 270f, 460f, 34f, 72);
        // The heaps lie to the south and west, since the grandstands take the north and east
        // sides. The closest edge is at 88 - 15 = 73, well outside the walls.
        foreach (var (centre, radius, height) in new[]
        {
            (new Vector3(-22, 0, -88), 14f, 7f), (new Vector3(26, 0, -92), 12f, 6f), (new Vector3(-88, 0, -30), 15f, 8f),
            (new Vector3(-92, 0, 26), 12f, 6f), (new Vector3(-84, 0, -84), 10f, 5f),
        })
            YardBackdrop.ScrapHeap(terrain, centre, radius, height, rng);
        terrain.Place(scene, backdrop, "Terrain", chunkSize: 120f);

        var stands = new StaticMeshBuilder();
        // The stands begin 3.2 beyond the inner wall face, which leaves 1.7 behind the wall's
        // outer side.
        YardBackdrop.Grandstand(stands, new Vector3(0, 0, HalfSize + 3.2f), Vector3.UnitX, Vector3.UnitZ, 90f, 7, rng);
        YardBackdrop.Grandstand(stands, new Vector3(HalfSize + 3.2f, 0, 0), -Vector3.UnitZ, Vector3.UnitX, 90f, 7, rng);
        stands.Place(scene, backdrop, "Stands");
    }
}
