/*
 * Builds the whole scrapyard scene in code. Build sets the light, creates the managers, then adds
 * the playable yard, the scenery outside the fence and last the arena rules. Things a car can hit
 * are boxes or ramps with a collider, made through Solid or Collide; ribs, signs, wear, dirt and
 * scenery are gathered in StaticMeshBuilder objects and placed as meshes when complete. Two seeded
 * random generators, one for the yard and one for the backdrop, make the layout the same on every
 * build, as long as the order of their draws is kept.
 */
using System.Numerics;
using Crashyard.Content.Levels;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Arena;

/// <summary>
/// The scrapyard: a large fenced yard broken up by container stacks and wreck piles, with lanes between
/// them, two jump ramps and a crusher block in the middle. Opponents arrive from gaps round the fence;
/// the run is against the clock.
/// </summary>
public static class ScrapyardArenaScene
{
    public const string Name = "GameSceneSP_Scrapyard";
    /// <summary>
    /// Distance in metres from the middle to the inner face of each fence, so the yard is 180 by
    /// 180. Floor, fence, player start and backdrop follow it; containers, piles, lanes and spawn
    /// points are fixed numbers and have to be moved by hand.
    /// </summary>
    public const float HalfSize = 90f;

    /// <summary>The run's clock: five minutes in the big yard, and every kill adds ten seconds.</summary>
    public const float RunSeconds = 300f;

    /// <summary>
    /// Shared by the ramps and their wear marks, which are darker shades of it, so repainting the
    /// ramps keeps the marks in tone.
    /// </summary>
    private static readonly Color Ramp = YardPalette.HazardYellow;

    /// <summary>
    /// Each point lies at least 10 m inside the fence, at the same height of 0.6 as the player's
    /// start. The middle of the south side is left out because the player starts there, at z = -76.
    /// Keep new points clear of containers and piles.
    /// </summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(-70f, 0.6f, 70f), new(70f, 0.6f, 70f), new(80f, 0.6f, 0f), new(-80f, 0.6f, 0f),
        new(70f, 0.6f, -70f), new(-70f, 0.6f, -70f), new(0f, 0.6f, 80f),
    ];

    public static void Build(Scene scene)
    {
        // Dusk: a low copper sun from the west, a violet sky fill and dusty haze that swallows the far heaps.
        var lighting = scene.Lighting;
        lighting.SkyTop = new Color(0.3f, 0.34f, 0.52f);
        lighting.SkyHorizon = new Color(0.98f, 0.64f, 0.4f);
        lighting.Ambient = new Color(0.44f, 0.4f, 0.44f);
        lighting.SunColor = new Color(1f, 0.76f, 0.52f);
        lighting.FogColor = new Color(0.8f, 0.6f, 0.46f);
        lighting.FogDensity = 0.0042f;
        // The direction the light travels: toward +X and downward, so the sun stands in the west,
        // about 27 degrees above the horizon. Normalized because the raw numbers do not have
        // length one.
        lighting.SunDirection = Vector3.Normalize(new Vector3(0.78f, -0.42f, 0.3f));

        scene.CreateObject("SimulatorManager").AddComponent<SimulatorManager>();
        scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = GameContent.ProfileHost);
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();

        var levels = scene.CreateObject("Levels").AddComponent<SimpleLevelManager>();
        // The level is both a child of the level manager's object and an entry in its list; a
        // second level would need both as well.
        levels.levels.Add(BuildYard(scene, levels.Owner));
        BuildBackdrop(scene);
        // Comes last, when the managers, the level and its geometry are all in the scene.
        ArenaSetup.Populate(scene, SpawnPoints, HalfSize, RunSeconds);
    }

    /// <summary>
    /// Builds the one level under the manager's object: colliding things go under Objects,
    /// decoration under Dressing. The steps share one random generator, so adding, removing or
    /// reordering a draw changes the paint, wear and ruts of everything built after it.
    /// </summary>
    private static SceneObject BuildYard(Scene scene, SceneObject parent)
    {
        var level = scene.CreateObject(LevelIdentifier.Level(1), parent);
        var start = scene.CreateObject("Start", level);
        scene.CreateObject("StartingPosition", start).Transform.LocalPosition = new Vector3(0f, 0.6f, -HalfSize + 14f);

        var objects = scene.CreateObject(ObjectNames.Objects, level);
        var rng = new Random(5);
        // Collects the decoration of fence, containers, piles, crusher and ramps, and is placed
        // once at the end, so all of them must be added before that.
        var trim = new StaticMeshBuilder();
        // The dirt drawn on top covers the floor box wholly: drawing both would fill the screen twice.
        var floor = Solid(scene, objects, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2 * HalfSize, 1f, 2 * HalfSize), ScrapyardPalette.DirtDark, Tags.MapFloor);
        // Hidden, but its collider still carries the cars. The box is 1 m thick and centred at
        // -0.5, which puts its top at height zero.
        floor.GetComponent<MeshRenderer>()!.Visible = false;
        BuildFence(scene, objects, trim, rng);

        // Container stacks on a loose grid, leaving lanes of at least 14 m between them.
        int n = 0;
        // Sixteen grid positions, of which fourteen get a container. The loop order matters,
        // because the running number decides the name, the direction and which ones are stacked.
        foreach (float x in new[] { -50f, -18f, 18f, 50f })
            foreach (float z in new[] { -45f, -10f, 28f, 58f })
            {
                // Leaves out x = -18 and x = 18 at z = -10, to keep the ground before the crusher
                // open. The number is not advanced for these, so names run without gaps from
                // Container0 to Container13.
                if (MathF.Abs(x) < 20f && MathF.Abs(z) < 20f) continue;
                // Odd numbers lie along Z and even ones along X, which breaks up the grid:
                // Container0 runs east to west, Container1 north to south.
                bool turned = (n & 1) == 1;
                var size = turned ? new Vector3(2.6f, 2.6f, 12f) : new Vector3(12f, 2.6f, 2.6f);
                ContainerBox(scene, objects, trim, $"Container{n}", new Vector3(x, 1.3f, z), size, turned, rng);
                // Numbers 0, 3, 6, 9 and 12 get a second container. Its centre at 3.9 is the lower
                // one's 1.3 plus a full height of 2.6, so the two touch.
                if (n % 3 == 0)
                    ContainerBox(scene, objects, trim, $"Container{n}Top", new Vector3(x, 3.9f, z), size, turned, rng);
                n++;
            }

        // Wreck piles: low, wide blocks of pressed cars.
        var piles = new[] { new Vector3(-68f, 0f, 30f), new Vector3(68f, 0f, -30f), new Vector3(-34f, 0f, -70f), new Vector3(34f, 0f, 72f) };
        for (int i = 0; i < piles.Length; i++)
        {
            // The base is 1.8 high and stands on the ground. The block on top is 1 high with its
            // centre at 2.3, so it starts exactly at 1.8. Each pile is turned 25 further than the
            // last, and its top 12 more, so no two look alike.
            var pile = Solid(scene, objects, $"WreckPile{i}", piles[i] + new Vector3(0f, 0.9f, 0f), new Vector3(8f, 1.8f, 5f), ScrapyardPalette.PileBase,
                rotation: MathX.Euler(0f, 25f * i, 0f));
            ScrapyardProps.PressedCars(trim, pile.Transform.WorldMatrix, 3, rng);
            var top = Solid(scene, objects, $"WreckPile{i}Top", piles[i] + new Vector3(0.6f, 2.3f, 0.3f), new Vector3(5f, 1f, 3.4f), ScrapyardPalette.PileBase,
                rotation: MathX.Euler(0f, 25f * i + 12f, 0f));
            ScrapyardProps.PressedCars(trim, top.Transform.WorldMatrix, 2, rng);
        }

        // Position and size are repeated in the three calls here and must be changed together. The
        // ring ruts in PaintGround are centred on the same spot, x = 0 and z = 8.
        var crusher = Solid(scene, objects, "Crusher", new Vector3(0f, 2f, 8f), new Vector3(7f, 4f, 7f), ScrapyardPalette.CrusherYellow);
        ScrapyardProps.Crusher(trim, crusher.Transform.WorldMatrix, new Vector3(0f, 2f, 8f), new Vector3(7f, 4f, 7f), rng);
        LevelGeometry.GroundShadow(crusher, new Vector3(7f, 4f, 7f));
        foreach (var (name, x, yaw) in new[] { ("JumpRampEast", 30f, -90f), ("JumpRampWest", -30f, 90f) })
        {
            // The ramps mirror each other at x = 30 and x = -30 with opposite yaw. Collide adds a
            // box collider only if the ramp came without a collider.
            var ramp = Collide(LevelGeometry.Ramp(scene, objects, name, new Vector3(x, 0f, -30f), 7f, 9f, 2.4f, yaw, Ramp));
            RampWear(trim, ramp.Transform.WorldMatrix);
        }

        var dressing = scene.CreateObject("Dressing", level);
        // Draws from the same generator after everything else, so a change to the ground leaves
        // fence, containers and piles as they were.
        PaintGround(rng).Place(scene, dressing, "Ground");
        trim.Place(scene, dressing, "Trim");
        return level;
    }

    /// <summary>A container box that cars collide with, dressed with ribs, doors and rust in one of the faded paints.</summary>
    private static void ContainerBox(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 centre, Vector3 size, bool alongZ, Random rng)
    {
        // The shade runs from -0.1 up to just under 0.06, so paints lean toward darker: a draw of
        // 0.5 gives -0.02.
        var paint = YardPalette.Shade(YardPalette.Containers[rng.Next(YardPalette.Containers.Length)], (float)rng.NextDouble() * 0.16f - 0.1f);
        var box = Solid(scene, parent, name, centre, size, paint);
        ScrapyardProps.Container(trim, box.Transform.WorldMatrix, alongZ, paint, rng);
        // Only a box standing on the ground gets a shadow. A lower container has its bottom at 1.3
        // - 1.3 = 0; a stacked one is at 3.9 - 1.3 = 2.6 and is skipped.
        if (centre.Y - size.Y / 2f < 0.1f) LevelGeometry.GroundShadow(box, size);
    }

    /// <summary>Black edges and the dark tracks tyres have scrubbed up the ramp's plate.</summary>
    private static void RampWear(StaticMeshBuilder trim, Matrix4x4 world)
    {
        // Corners are given as fractions of the plate, from -0.5 to 0.5, so the marks scale with
        // the ramp. Each black edge covers 8 percent of the width.
        trim.Decal(world, Vector3.UnitY, new(-0.5f, -0.5f), new(-0.42f, 0.5f), YardPalette.HazardBlack);
        trim.Decal(world, Vector3.UnitY, new(0.42f, -0.5f), new(0.5f, 0.5f), YardPalette.HazardBlack);
        // Each track is 0.08 wide, so they cover -0.22 to -0.14 and 0.14 to 0.22, evenly about the
        // middle.
        foreach (float u in new[] { -0.22f, 0.14f })
            trim.Decal(world, Vector3.UnitY, new(u, -0.5f), new(u + 0.08f, 0.5f), YardPalette.Shade(Ramp, -0.4f));
        // Five thin bars, at -0.4, -0.2, 0, 0.2 and 0.4. The limit is 0.45 and not 0.4 so that
        // rounding in the repeated sum cannot drop the last one.
        for (float v = -0.4f; v < 0.45f; v += 0.2f)
            trim.Decal(world, Vector3.UnitY, new(-0.42f, v), new(0.42f, v + 0.015f), YardPalette.Shade(Ramp, -0.2f), 0.015f);
    }

    private static void BuildFence(Scene scene, SceneObject parent, StaticMeshBuilder trim, Random rng)
    {
        const float height = 3.5f, thickness = 1.2f;
        // North and south are longer by a thickness at each end, 182.4 in all, so they close the
        // corners. East and west stay at 180 and fit between them without overlap.
        float span = 2 * HalfSize + 2 * thickness;
        var fences = new (string Name, Vector3 Position, Vector3 Size, Vector3 Inward, string[] Signs)[]
        {
            ("FenceNorth", new(0f, height / 2, HalfSize + thickness / 2), new(span, height, thickness), -Vector3.UnitZ, ["SCRAP METAL", "CASH FOR CARS", "NO SMOKING"]),
            ("FenceSouth", new(0f, height / 2, -HalfSize - thickness / 2), new(span, height, thickness), Vector3.UnitZ, ["KEEP OUT", "SCRAPYARD", "DANGER"]),
            ("FenceEast", new(HalfSize + thickness / 2, height / 2, 0f), new(thickness, height, 2 * HalfSize), -Vector3.UnitX, ["PARTS WANTED", "CRUSHER AHEAD"]),
            ("FenceWest", new(-HalfSize - thickness / 2, height / 2, 0f), new(thickness, height, 2 * HalfSize), Vector3.UnitX, ["NO ENTRY", "WE BUY SCRAP"]),
        };
        foreach (var (name, position, size, inward, signs) in fences)
        {
            Solid(scene, parent, name, position, size, ScrapyardPalette.SheetMetalDark, Tags.MapBorder);
            // Seen from the middle, each inner face runs left to right.
            var side = Vector3.Cross(Vector3.UnitY, inward);
            // Moves from the box's centre to its inner face at ground level: for the north fence,
            // 90.6 - 0.6 = 90. Its side vector is -X, so the sheets and signs run from x = -90 to
            // x = 90.
            var face = new Vector3(position.X, 0f, position.Z) + inward * (thickness / 2);
            ScrapyardProps.Fence(trim, face + side * HalfSize, face - side * HalfSize, inward, height, signs, rng);
        }
    }

    /// <summary>The floor's dirt: tone, ruts along the lanes and round the crusher, puddles and oil.</summary>
    private static StaticMeshBuilder PaintGround(Random rng)
    {
        var ground = new StaticMeshBuilder();
        ScrapyardGround.Tones(ground, HalfSize, 9f);
        // x = 34 and x = -34 lie midway between the container columns at 18 and 50, and the 72s
        // run outside them. Move the grid and these have to follow.
        foreach (float x in new[] { -34f, 34f, -72f, 72f })
            ScrapyardGround.Ruts(ground, Lane(new Vector2(x, -84f), new Vector2(x, 84f)), rng);
        // Again midway between container rows: -27.5 is between -45 and -10, and 43 between 28 and
        // 58; 76 passes north of the last row.
        foreach (float z in new[] { -27.5f, 43f, 76f })
            ScrapyardGround.Ruts(ground, Lane(new Vector2(-84f, z), new Vector2(84f, z)), rng);
        ScrapyardGround.Ruts(ground, Lane(new Vector2(0f, -HalfSize + 10f), new Vector2(0f, -8f)), rng);
        ScrapyardGround.Ruts(ground, ScrapyardGround.Arc(new Vector2(0f, 8f), 12f, -80f, 340f), rng);
        ScrapyardGround.Ruts(ground, ScrapyardGround.Arc(new Vector2(0f, 8f), 16f, 100f, 200f), rng);
        for (int i = 0; i < 10; i++)
        {
            // Centres stay within 70 of the middle on each axis and the radius is below 15, so the
            // arcs reach 85 at most and stop short of the fence at 90.
            var centre = new Vector2((float)rng.NextDouble() * 140f - 70f, (float)rng.NextDouble() * 140f - 70f);
            float sweep = 50f + (float)rng.NextDouble() * 80f;
            ScrapyardGround.Ruts(ground, ScrapyardGround.Arc(centre, 7f + (float)rng.NextDouble() * 8f, (float)rng.NextDouble() * 360f,
                rng.Next(2) == 0 ? sweep : -sweep), rng);
        }
        // Centre and radii in metres. The places are fixed by hand, the first four on the rut
        // lanes; the generator is passed on for the rest.
        foreach (var (x, z, rx, rz) in new[]
        {
            (34f, -60f, 3.2f, 2f), (-34f, 12f, 2.4f, 3.6f), (72f, 40f, 3f, 2.2f), (-72f, -40f, 2.6f, 2.6f), (6f, -50f, 2f, 1.4f),
            (-8f, 44f, 3.4f, 2f), (54f, 10f, 1.8f, 2.6f),
        })
            ScrapyardGround.Puddle(ground, new Vector2(x, z), new Vector2(rx, rz), rng);
        // Oil lies by the crusher, beside each of the four wreck piles and at two open spots, with
        // a size from 0.8 to just under 2.4. The places are fixed, so moving a pile means moving
        // its stain.
        foreach (var spot in new Vector2[] { new(-5f, 1f), new(5f, 15f), new(-62f, 30f), new(62f, -30f), new(-34f, -63f), new(34f, 65f), new(18f, -30f), new(-20f, 60f) })
            FloorPaint.Stain(ground, spot, 0.8f + (float)rng.NextDouble() * 1.6f, rng);
        return ground;
    }

    /// <summary>Points every six metres along a straight lane, bending gently (once in 70 m) as drivers never hold a line.</summary>
    private static Vector2[] Lane(Vector2 from, Vector2 to)
    {
        const float step = 6f;
        var dir = to - from;
        var side = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
        // A lane of 168 m gives 28 steps and 29 points. The minimum of two steps keeps a middle
        // point on short lanes. The two ends must differ, or the sideways direction has no length
        // to normalize.
        int steps = Math.Max(2, (int)(dir.Length() / step));
        // Each point is pushed sideways by up to 0.9 m. The start's x shifts the wave, so
        // north-south lanes bend differently, while the east-west ones share a start at -84 and
        // bend alike. The end points are shifted too.
        return Enumerable.Range(0, steps + 1)
            .Select(i => Vector2.Lerp(from, to, i / (float)steps) + side * (MathF.Sin(i * step * 0.0875f + from.X * 0.1f) * 0.9f))
            .ToArray();
    }

    /// <summary>Round the fence: stacked containers, light masts, a crane, scrap mountains, then hills in the haze.</summary>
    private static void BuildBackdrop(Scene scene)
    {
        var backdrop = scene.CreateObject("Backdrop");
        // A generator of its own, so changes to the scenery leave the yard's random look alone,
        // and the other way round.
        var rng = new Random(13);
        var terrain = new StaticMeshBuilder();
        YardBackdrop.Ground(terrain, HalfSize, 280f, 40f, 250f, 460f);
        // The 250 and 460 are the same as in the ground call above; change them in both.
        YardBackdrop.Hills(terrain, 250f, 460f, 42f, 72);
        // Each heap stays outside the fence, whose outer face is at 91.2. The nearest is centred
        // at x = 112 with radius 12 and so reaches in to 100.
        foreach (var (centre, radius, height) in new[]
        {
            (new Vector3(135, 0, -60), 30f, 16f), (new Vector3(-140, 0, 40), 36f, 20f), (new Vector3(40, 0, 145), 28f, 14f),
            (new Vector3(-60, 0, -145), 32f, 18f), (new Vector3(150, 0, 95), 24f, 12f), (new Vector3(-150, 0, -110), 26f, 15f),
            (new Vector3(112, 0, -10), 12f, 6f),
        })
            YardBackdrop.ScrapHeap(terrain, centre, radius, height, rng);
        terrain.Place(scene, backdrop, "Terrain", chunkSize: 120f);

        var yard = new StaticMeshBuilder();
        // Kept apart from the masts because it is placed unlit, and that is set for a whole
        // builder at a time.
        var lamps = new StaticMeshBuilder();
        // Runs 2.3 m behind the fence's outer face. Rows stand along the south and west sides and
        // part of the north; the east is left to the crane and a light mast.
        const float row = HalfSize + 3.5f;
        ScrapyardProps.ContainerWall(yard, new Vector3(-80f, 0f, -row), new Vector3(80f, 0f, -row), Vector3.Zero, rng);
        ScrapyardProps.ContainerWall(yard, new Vector3(-row, 0f, -80f), new Vector3(-row, 0f, 80f), Vector3.Zero, rng);
        ScrapyardProps.ContainerWall(yard, new Vector3(-80f, 0f, row), new Vector3(12f, 0f, row), Vector3.Zero, rng);
        ScrapyardProps.Crane(yard, new Vector3(HalfSize + 20f, 0f, 35f), 26f, -Vector3.UnitX, 16f, YardPalette.CarPaints[1]);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                // One mast beyond each corner, at 97.5 on both axes. Negating the foot gives the
                // direction to the middle, since the yard is centred on the origin.
                var foot = new Vector3(sx * (HalfSize + 7.5f), 0f, sz * (HalfSize + 7.5f));
                YardProps.LightTower(yard, lamps, foot, -foot, 20f);
            }
        // Two lower masts fill the stretches without a container row: the east side, and the north
        // side past x = 12.
        YardProps.LightTower(yard, lamps, new Vector3(HalfSize + 7.5f, 0f, -25f), -Vector3.UnitX, 18f);
        YardProps.LightTower(yard, lamps, new Vector3(40f, 0f, HalfSize + 7.5f), -Vector3.UnitZ, 18f);
        yard.Place(scene, backdrop, "Surroundings");
        lamps.Place(scene, backdrop, "Lamps", unlit: true);
    }

    /// <summary>A level box that cars collide with.</summary>
    private static SceneObject Solid(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Color color,
        string tag = Tags.Untagged, Quaternion? rotation = null)
    {
        return Collide(LevelGeometry.Box(scene, parent, name, position, size, color, tag, rotation));
    }

    private static SceneObject Collide(SceneObject o)
    {
        // Checks first, so an object whose builder already gave it a collider does not end up with
        // two.
        if (o.GetComponent<Collider>() == null) o.AddComponent<BoxCollider>();
        return o;
    }
}
