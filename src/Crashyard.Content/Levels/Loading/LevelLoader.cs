/*
 * Builds a level's object tree from its layout. Build first calls Lay, which makes the level
 * object, spawn point, floor, walls and pieces and returns the kit whose mesh builders gather
 * paint, trim, glow and terrain. Build then adds gates, bay, circuit, racer, pickups and rules;
 * some of these draw into the same kit, so Dress places the gathered mesh last. The LevelRules
 * component is made early because later steps write the bay's material and the coin and ring
 * totals to it. Points in the layout are number arrays, x first and z second, which Ground and
 * Flat turn into vectors.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Pickups;
using Crashyard.Game.Race;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// Builds one level object from its layout with the yard's piece builders: floor and roads, walls and
/// props, the start, checkpoint gates, the parking bay, the racer's circuit, collectables and rings, and
/// the level's rules, stars and clock.
/// </summary>
public static partial class LevelLoader
{
    public const string CheckpointsName = "Checkpoints";
    public const string CircuitName = "Circuit";
    public const string BayName = "ParkingSpot";
    /// <summary>
    /// Shared by the wall's box and its dressing, so that the dressing starts from the box's real
    /// face.
    /// </summary>
    public const float WallThickness = 1.2f;
    public const float GateHeight = 5f;

    public static readonly Color RoadTone = Color.FromHex("#2C2D30");
    public static readonly Color GateDue = Color.FromHex("#FFC21A");
    public static readonly Color GatePassed = Color.FromHex("#4CC36B");
    public static readonly Color BayRed = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The second number becomes Z and y is the height above the floor: [3, 8] with y 0.6 gives (3,
    /// 0.6, 8). A third number, the yaw of some points, is ignored here and read by YawOf.
    /// </summary>
    public static Vector3 Ground(float[] p, float y = 0f) => new(p[0], y, p[1]);

    /// <summary>The heading of a point [x, z, yaw]; one without a yaw faces +Z.</summary>
    public static float YawOf(float[] p) => p.Length > 2 ? p[2] : 0f;

    /// <summary>Lights the scene as its level file says.</summary>
    public static void Light(Scene scene, Lighting light)
    {
        static Color C(float[] c) => new(c[0], c[1], c[2]);
        var lighting = scene.Lighting;
        lighting.SkyTop = C(light.SkyTop);
        lighting.SkyHorizon = C(light.SkyHorizon);
        lighting.Ambient = C(light.Ambient);
        lighting.SunColor = C(light.Sun);
        lighting.FogColor = C(light.Fog);
        lighting.FogDensity = light.FogDensity;
        // The file may give a direction of any length, but not all zeros, which cannot be
        // normalized and would give NaN.
        lighting.SunDirection = Vector3.Normalize(new Vector3(light.SunDirection[0], light.SunDirection[1], light.SunDirection[2]));
    }

    /// <summary>
    /// The same point seen from above: the vector's Y holds the world's Z, as the floor paint code
    /// expects.
    /// </summary>
    private static Vector2 Flat(float[] p) => new(p[0], p[1]);

    /// <summary>The floor of a level file that names none: dark asphalt under concrete slabs, painted before the pieces.</summary>
    public static readonly Floor DrivingFloor = new();

    public static SceneObject Build(Scene scene, SceneObject parent, LevelLayout layout)
    {
        var (level, kit) = Lay(scene, parent, layout);
        // The goal is matched without regard to case, and a name that is not a DrivingGoal throws,
        // by which time Lay has already added the level to the scene.
        var goal = Enum.Parse<DrivingGoal>(layout.Goal, ignoreCase: true);
        LevelIdentifier.TryGetNumber(layout.Id, out int n);

        // Added before the parts below, since the bay, the rings and the coin count each fill in a
        // field of it.
        var rules = level.AddComponent<LevelRules>(r =>
        {
            r.goal = goal;
            r.comboDirector = layout.Directors.Contains("combo");
            r.title = layout.Title;
            r.howTo = layout.HowTo;
        });
        Checkpoints(scene, level, kit.Trim, layout);
        if (layout.Parking != null) rules.bayGlow = Bay(scene, level, kit.Glow, layout.Parking);
        // Made before the racer, which needs its transform; it is null when the layout has no
        // circuit.
        var circuit = Circuit(scene, level, layout);
        if (layout.Racer is { } racer) Racer(scene, level, racer, circuit);
        Collectables(scene, level, layout);
        Rings(scene, level, layout, rules);
        Pickups(scene, level, layout);
        Hazards(scene, level, layout);
        if (layout.Traffic is { } traffic) TownTraffic.Build(scene, level, traffic);
        if (layout.Highway is { } highway) HighwayTraffic.Build(scene, level, highway);
        // Writes the same field as the parking bay, so in a layout with both the endless lot's
        // material is the one the rules keep.
        if (layout.Endless is { } endless) rules.bayGlow = EndlessLot(scene, level, kit.Glow, endless);
        // Counts items, not their worth: two "100" pickups, one "25" and a battery give 3.
        rules.totalCoins = layout.Collectables.Count(c => c.Kind != "battery");
        // Free drive has no number and earns no stars.
        if (n > 0)
            level.AddComponent<StarsManager>(s =>
        {
            // Times and scores must each hold at least three entries, in one, two, three star
            // order; they are read only for numbered levels.
            s.levelNumber = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            (s.oneStarTime, s.twoStarsTime, s.threeStarsTime) = (layout.Stars.Times[0], layout.Stars.Times[1], layout.Stars.Times[2]);
            (s.oneStarScore, s.twoStarsScore, s.threeStarsScore) = (layout.Stars.Scores[0], layout.Stars.Scores[1], layout.Stars.Scores[2]);
        });
        if (goal == DrivingGoal.Crash)
        {
            level.AddComponent<LevelScore>(s => s.winScore = layout.WinScore);
            level.AddComponent<CrashRules>();
        }
        // A limit of zero or less means the level gets no clock component at all.
        if (layout.TimeLimit > 0f)
            level.AddComponent<LevelTime>(t =>
            {
                t.isEnabled = true;
                t.timeToComplete = layout.TimeLimit;
            });

        // Hills begin at least 60 beyond the floor's edge and never nearer than 240: a half size
        // of 100 gives 240, one of 200 gives 260. The other terrain values stay at their defaults.
        Terrain(kit.Terrain, new Terrain { HillsFrom = Math.Max(layout.HalfSize + 60f, 240f) }, layout.HalfSize);
        // Must stay after the gates, the bay, the endless lot and the terrain, which all add to
        // the kit's builders; mesh added later would not be placed.
        Dress(kit, level);
        return level;
    }

    /// <summary>
    /// The level object with its start, floor, roads, walls and props, their dressing collected in the kit
    /// returned; the floor's own paint goes first under slabs, else over everything once the pieces stand.
    /// </summary>
    private static (SceneObject Level, PieceKit Kit) Lay(Scene scene, SceneObject parent, LevelLayout layout)
    {
        var level = scene.CreateObject(layout.Id, parent);
        // The file's own seed wins, then one made from the level number, then 7. Level 4 gets 4 *
        // 31 + 7 = 131, so a level draws the same random numbers on each load.
        int seed = layout.Seed ?? (LevelIdentifier.TryGetNumber(layout.Id, out int n) ? n * 31 + 7 : 7);

        var start = scene.CreateObject("Start", level);
        var spawn = scene.CreateObject("StartingPosition", start);
        // Spawned 0.6 above the floor, the same height as the racer's start and the gates' spawn
        // points.
        spawn.Transform.LocalPosition = Ground(layout.Start, 0.6f);
        spawn.Transform.LocalRotation = StaticMeshBuilder.Yaw(layout.StartYaw);

        var objects = scene.CreateObject(ObjectNames.Objects, level);
        var kit = new PieceKit(scene, objects, layout.HalfSize, new Random(seed));
        var floor = layout.Floor ?? DrivingFloor;
        float half = layout.HalfSize;
        // The box is 1 thick and centred at -0.5, which puts its top at y 0, the height that
        // Ground gives by default. A half size of 50 makes a floor 100 by 100.
        var box = LevelGeometry.Box(scene, objects, "Floor", new Vector3(0, -0.5f, 0), new Vector3(2 * half, 1f, 2 * half), Color.FromHex(floor.Color), Tags.MapFloor);
        // A floor wholly painted over would fill the screen twice.
        box.GetComponent<MeshRenderer>()!.Visible = floor.Visible;
        // Paint is one of "slabs", "yard" or "gravel"; any other value, or none, falls to the
        // scrapyard ground in the last branch below.
        bool slabs = floor.Paint == "slabs";
        // Slabs go first so that roads are painted after them. They also get the random source
        // before the pieces do, so switching a level to or from slabs can change how its pieces
        // turn out.
        if (slabs) FloorPaint.Slabs(kit.Paint, half, 8f, 0.1f, kit.Rng);
        foreach (var road in layout.Roads) Road(kit.Paint, road);
        for (int i = 0; i < layout.Walls.Count; i++) Wall(scene, objects, kit.Trim, layout.Walls[i], i);
        for (int i = 0; i < layout.Props.Count; i++) Piece(kit, layout.Props[i], i);
        // Only a slab floor gets its start box here; the other painters are handed the start point
        // instead.
        if (slabs) StartBox(kit.Paint, layout);
        else if (floor.Paint == "yard") YardPieces.PaintFloor(kit.Paint, half, Flat(layout.Start), kit.Rng);
        else if (floor.Paint == "gravel") QuarryPieces.PaintGravel(kit.Paint, half, Flat(layout.Start), kit.Rng);
        else ScrapyardPieces.PaintGround(kit.Paint, half, Flat(layout.Start), kit.Rng);
        return (level, kit);
    }

    private static void Place(StaticMeshBuilder b, Scene scene, SceneObject parent, string name, bool unlit = false)
    {
        // A builder that nothing was drawn into is skipped, so callers may pass each one without
        // checking.
        if (b.VertexCount > 0) b.Place(scene, parent, name, unlit);
    }

    /// <summary>A dark road strip with white edges and a dashed middle line.</summary>
    private static void Road(StaticMeshBuilder b, Road road)
    {
        var from = Flat(road.From);
        var to = Flat(road.To);
        var dir = to - from;
        // Ends closer than 0.01 (the square is compared) give no direction, and normalizing would
        // yield NaN, so the road is dropped.
        if (dir.LengthSquared() < 1e-4f) return;
        var along = Vector2.Normalize(dir);
        var side = new Vector2(-along.Y, along.X) * (road.Width / 2 - 0.4f);
        // The strip runs half a width past both ends so that roads meeting at a corner fill it.
        // Half of LineLift keeps it lower than paint at the full lift, so the two do not share a
        // plane.
        FloorPaint.Line(b, from - along * road.Width / 2, to + along * road.Width / 2, road.Width, RoadTone, FloorPaint.LineLift * 0.5f);
        FloorPaint.Line(b, from - side, to - side, 0.25f, YardPalette.PaintWhite);
        FloorPaint.Line(b, from + side, to + side, 0.25f, YardPalette.PaintWhite);
        float length = dir.Length();
        // Dashes are 3 long with gaps of 3, begin 1 in from the start, and are drawn only if they
        // end before the road does. A road of length 20 gets them at 1, 7 and 13; one of length 4
        // gets none.
        for (float d = 1f; d + 3f < length; d += 6f)
            FloorPaint.Line(b, from + along * d, from + along * (d + 3f), 0.2f, YardPalette.HazardYellow);
    }

    private static void StartBox(StaticMeshBuilder b, LevelLayout layout)
    {
        var at = Flat(layout.Start);
        // The angle is negated because a positive 2D rotation turns X towards Z, while yaw turns Z
        // towards X. At yaw 90 the local point (0, 3) lands at (3, 0) from the start.
        var yaw = Matrix3x2.CreateRotation(-layout.StartYaw * MathX.Deg2Rad);
        Vector2 P(float x, float z) => at + Vector2.Transform(new Vector2(x, z), yaw);
        // Corners go round the box in order, so each line joins neighbours and the modulo closes
        // the last side. The box is 3.2 wide and 6 long, with its length along the start heading.
        var box = new[] { P(-1.6f, -3f), P(1.6f, -3f), P(1.6f, 3f), P(-1.6f, 3f) };
        for (int k = 0; k < 4; k++) FloorPaint.Line(b, box[k], box[(k + 1) % 4], 0.25f, YardPalette.PaintWhite);
    }

    private static void Wall(Scene scene, SceneObject parent, StaticMeshBuilder trim, Wall wall, int index)
    {
        var from = Ground(wall.From);
        var to = Ground(wall.To);
        var dir = to - from;
        float length = dir.Length();
        // Skipped before the division below, which needs a length. The index still counts the
        // wall, so the names of later ones do not shift.
        if (length < 0.1f) return;
        dir /= length;
        // The box is long on its Z axis, so yaw is the angle from +Z towards +X: a wall running
        // along +X gets 90.
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        var mid = (from + to) / 2;
        LevelGeometry.Box(scene, parent, "Wall" + index, mid + Vector3.UnitY * wall.Height / 2, new Vector3(WallThickness, wall.Height, length),
            YardPalette.WallConcrete, Tags.MapBorder, StaticMeshBuilder.Yaw(yaw));
        // The dressed side follows from the order of the ends: a wall running towards +X is
        // dressed on its +Z side, and swapping From and To moves the dressing to the other. The
        // side vector below works out as dir again.
        var inward = Vector3.Cross(dir, Vector3.UnitY);
        var side = Vector3.Cross(Vector3.UnitY, inward);
        var face = mid + inward * (WallThickness / 2);
        // Walls shorter than 8 stay plain boxes.
        if (length >= 8f) YardWalls.Dress(trim, face + side * length / 2, face - side * length / 2, inward, wall.Height, WallThickness, index * 2);
    }

    /// <summary>Gates in order: two striped posts, a banner and the glowing frame shown while the gate is due.</summary>
    private static void Checkpoints(Scene scene, SceneObject level, StaticMeshBuilder trim, LevelLayout layout)
    {
        var parent = scene.CreateObject(CheckpointsName, level);
        level.AddComponent<CheckpointManager>(m =>
        {
            m.LevelCheckpoints = parent.Transform;
            // The first material is the green of a passed gate and the second, the Alt one, the
            // amber of the gate that is due.
            m.checkpointMat = new Material(GatePassed) { Emission = GatePassed, Unlit = true };
            m.checkpointMatAlt = new Material(GateDue) { Emission = GateDue, Unlit = true };
        });
        for (int i = 0; i < layout.Checkpoints.Count; i++)
        {
            var g = layout.Checkpoints[i];
            // Gate names count from 1, unlike the circuit's waypoints, which count from 0.
            var gate = scene.CreateObject("CheckPoint " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            gate.Tag = Tags.CheckPoint;
            gate.Transform.LocalPosition = Ground(g.At);
            gate.Transform.LocalRotation = StaticMeshBuilder.Yaw(g.Yaw);
            // The frame's parts hang under one object of their own, so it can be shown or hidden
            // without touching posts, banner or trigger.
            var glowing = scene.CreateObject(CheckpointManager.GlowName, gate);
            LevelGeometry.Trim(scene, glowing, "Lintel", MeshFactory.UnitBox, new Vector3(0, GateHeight - 0.15f, 0), new Vector3(g.Width, 0.3f, 0.3f), GateDue);
            LevelGeometry.Trim(scene, glowing, "Line", MeshFactory.UnitBox, new Vector3(0, 0.03f, 0), new Vector3(g.Width, 0.04f, 0.9f), GateDue);
            foreach (float x in new[] { -g.Width / 2, g.Width / 2 })
                LevelGeometry.Trim(scene, glowing, "Edge", MeshFactory.UnitBox, new Vector3(x, GateHeight / 2, 0), new Vector3(0.12f, GateHeight, 0.7f), GateDue);
            var spawnPoint = scene.CreateObject("SpawnPoint", gate);
            // As a child of the gate this point takes its yaw, so it faces the way the gate does.
            spawnPoint.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            gate.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(g.Width, GateHeight, 2f);
                // The gate's origin is on the ground, so the trigger is raised by half its height
                // to span 0 to 5.
                c.Center = new Vector3(0, GateHeight / 2, 0);
            });
            gate.AddComponent<CheckPoint>(c => c.spawnPoint = spawnPoint.Transform);
            // Posts are 0.6 wide and centred 0.4 outside the opening, which leaves them clear of
            // it by 0.1: for a width of 10 the inner faces are at 5.1.
            foreach (float x in new[] { -g.Width / 2 - 0.4f, g.Width / 2 + 0.4f })
            {
                // Flexible poles: a clipped gate shows its stripes but never stops the car.
                var post = LevelGeometry.Trim(scene, gate, "Post", MeshFactory.UnitBox, new Vector3(x, GateHeight / 2, 0), new Vector3(0.6f, GateHeight, 0.6f), YardPalette.HazardBlack);
                // Stripes start at the post's lower corner, 0.31 out from its centre where the
                // face is at 0.3, so they sit just proud of it. They are drawn from the post's
                // world position into the level's shared trim, so the gate must be placed and
                // turned before this.
                trim.Stripes(post.Transform.Position + new Vector3(0, -GateHeight / 2, 0) - post.Transform.Right * 0.3f - post.Transform.Forward * 0.31f, Vector3.UnitY, GateHeight,
                    post.Transform.Right, 0.6f, 0.8f, YardPalette.HazardYellow, YardPalette.HazardBlack, -post.Transform.Forward);
            }
            // The extra 1.4 brings the banner flush with the posts' outer faces, and its lower
            // edge rests on their tops at GateHeight.
            LevelGeometry.Trim(scene, gate, "Banner", MeshFactory.UnitBox, new Vector3(0, GateHeight + 0.4f, 0), new Vector3(g.Width + 1.4f, 0.8f, 0.3f), YardPalette.PaintRed);
        }
    }

    /// <summary>The bay: white lines, glowing corner posts, and a glowing slab that turns from red to green when the finish opens.</summary>
    private static Material Bay(Scene scene, SceneObject level, StaticMeshBuilder glow, Bay bay)
    {
        var spot = scene.CreateObject(BayName, level);
        spot.Tag = Tags.ParkingSpot;
        spot.Transform.LocalPosition = Ground(bay.At);
        spot.Transform.LocalRotation = StaticMeshBuilder.Yaw(bay.Yaw);
        // One material is both put on the slab and returned, so whoever holds it can recolour the
        // slab without looking it up.
        var material = new Material(BayRed) { Emission = new Color(0.8f, 0.1f, 0.05f), Unlit = true };
        var slab = LevelGeometry.Trim(scene, spot, CheckpointManager.GlowName, MeshFactory.UnitBox, new Vector3(0, 0.03f, 0), new Vector3(bay.Width, 0.04f, bay.Length), BayRed);
        slab.GetComponent<MeshRenderer>()!.Material = material;
        spot.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(bay.Width, 3f, bay.Length);
            c.Center = new Vector3(0, 1.5f, 0);
        });
        spot.AddComponent<ParkingSpot>();
        // Read only after position and yaw are set, because the lines and corner posts go into the
        // shared glow mesh in world space and do not follow the bay object.
        var world = spot.Transform.WorldMatrix;
        Vector3 W(float x, float z) => Vector3.Transform(new Vector3(x, 0, z), world);
        float hx = bay.Width / 2 + 0.15f, hz = bay.Length / 2 + 0.15f;
        var corners = new[] { W(-hx, -hz), W(hx, -hz), W(hx, hz), W(-hx, hz) };
        for (int k = 0; k < 4; k++)
        {
            FloorPaint.Line(glow, new Vector2(corners[k].X, corners[k].Z), new Vector2(corners[(k + 1) % 4].X, corners[(k + 1) % 4].Z), 0.2f, YardPalette.PaintWhite,
                FloorPaint.LineLift * 3f);
            glow.Cylinder(corners[k] + Vector3.UnitY * 0.6f, 0.15f, 1.2f, YardPalette.HazardYellow);
        }
        return material;
    }

    /// <summary>The racer's grid spot and spawner, and the race table it reports to.</summary>
    private static void Racer(Scene scene, SceneObject level, RacerData racer, SceneObject? circuit)
    {
        var start = scene.CreateObject("RacerStart", level);
        start.Transform.LocalPosition = Ground(racer.Start, 0.6f);
        // The start's optional third number is the heading; with two numbers the racer faces +Z.
        start.Transform.LocalRotation = StaticMeshBuilder.Yaw(YawOf(racer.Start));
        level.AddComponent<PositionManager>();
        level.AddComponent<RacerSpawner>(r =>
        {
            r.startPoint = start.Transform;
            r.circuit = circuit?.Transform;
            r.carIndex = racer.Car;
            r.engineTorque = racer.EngineTorque;
            r.topSpeed = racer.TopSpeed;
            r.passRadius = racer.PassRadius;
        });
    }

    private static SceneObject? Circuit(Scene scene, SceneObject level, LevelLayout layout)
    {
        // Gives null, not an empty object, when there are no waypoints; Racer passes that null on
        // to the spawner.
        if (layout.Circuit.Count == 0) return null;
        var circuit = scene.CreateObject(CircuitName, level);
        for (int i = 0; i < layout.Circuit.Count; i++)
        {
            var w = scene.CreateObject("Waypoint " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), circuit);
            w.Tag = Tags.Waypoint;
            w.Transform.LocalPosition = Ground(layout.Circuit[i], 0.5f);
        }
        return circuit;
    }

    /// <summary>A collectable's trigger and its spinning look, on <paramref name="item"/>.</summary>
    public static void Collectable(SceneObject item, string kind)
    {
        var scene = item.Scene;
        item.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 1.4f;
        });
        // The visible body hangs on a child, so turning it leaves the item and its trigger as they
        // are. The trigger's radius of 1.4 reaches well past the body.
        var spin = scene.CreateObject("Spin", item);
        bool battery = kind == "battery";
        var color = battery ? Color.FromHex("#3FB6FF") : YardPalette.HazardYellow;
        var look = LevelGeometry.Trim(scene, spin, "Body", battery ? MeshFactory.UnitCylinder : MeshFactory.UnitBox, Vector3.Zero,
            battery ? new Vector3(0.6f, 1.1f, 0.6f) : new Vector3(1.1f, 0.5f, 0.7f), color);
        look.GetComponent<MeshRenderer>()!.Material.Emission = YardPalette.Shade(color, -0.5f);
    }

    /// <summary>
    /// Kinds are the strings of the level file. Any kind not listed, a misspelt one included,
    /// counts as the 500 pickup.
    /// </summary>
    public static string PickupTag(string kind) => kind switch
    {
        "battery" => Tags.Battery,
        "25" => Tags.TwentyFiveCoins,
        "50" => Tags.FiftyCoins,
        "100" => Tags.HundredCoins,
        _ => Tags.FiveHundredCoins,
    };

    private static void Collectables(Scene scene, SceneObject level, LevelLayout layout)
    {
        if (layout.Collectables.Count == 0) return;
        var parent = scene.CreateObject(LevelRules.CollectablesName, level);
        for (int i = 0; i < layout.Collectables.Count; i++)
        {
            var c = layout.Collectables[i];
            // The item is named by its tag string, and the registry below is given the same
            // strings as names, so the two must change together.
            var item = scene.CreateObject(PickupTag(c.Kind), parent);
            item.Transform.LocalPosition = Ground(c.At, 1f);
            Collectable(item, c.Kind);
        }
        // Added once the items exist: the registry sorts and tags its children as it wakes.
        parent.AddComponent<CollectableObjets>(r =>
        {
            r.batteryName = Tags.Battery;
            r.twentyFiveDollarsName = Tags.TwentyFiveCoins;
            r.fiftyDollarsName = Tags.FiftyCoins;
            r.hundredDollarsName = Tags.HundredCoins;
            r.fiveHundredDollarsName = Tags.FiveHundredCoins;
        });
    }

    private static void Rings(Scene scene, SceneObject level, LevelLayout layout, LevelRules rules)
    {
        // Set before the early return, so a level without rings has a total of 0.
        rules.totalRings = layout.Rings.Count;
        if (layout.Rings.Count == 0) return;
        var parent = scene.CreateObject(LevelRules.RingsName, level);
        for (int i = 0; i < layout.Rings.Count; i++)
        {
            var r = layout.Rings[i];
            // Any size other than "big" or "medium" gets the small radius, and the tag on the next
            // line falls back the same way.
            float radius = r.Size switch { "big" => 4.5f, "medium" => 3.5f, _ => 2.6f };
            string passTag = r.Size switch { "big" => Tags.RingBigPassCollider, "medium" => Tags.RingMediumPassCollider, _ => Tags.RingSmallPassCollider };
            var ring = scene.CreateObject(RingName(r.Size), parent);
            // Raised by its radius plus 0.3 so the hoop clears the ground: a medium ring has its
            // centre at 3.8.
            ring.Transform.LocalPosition = Ground(r.At, radius + 0.3f);
            ring.Transform.LocalRotation = StaticMeshBuilder.Yaw(r.Yaw);
            var hoop = new StaticMeshBuilder();
            const int segments = 20;
            // Twenty straight bars of 18 degrees each stand in for the circle. The count is even,
            // so the two colours still alternate where the last bar meets the first.
            for (int s = 0; s < segments; s++)
            {
                float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
                hoop.Bar(new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0), new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0), 0.22f,
                    s % 2 == 0 ? YardPalette.HazardYellow : YardPalette.PaintRed);
            }
            hoop.Place(scene, ring, "Hoop", unlit: true);
            var pass = scene.CreateObject("Pass", ring);
            pass.Tag = passTag;
            pass.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                // The trigger is a square of 0.8 radius to each side, smaller than the hoop: 4.16
                // across for a small ring that is 5.2 across.
                c.Size = new Vector3(radius * 1.6f, radius * 1.6f, 1.2f);
            });
        }
        // Added after the rings exist, as with the collectables' registry, and given names from
        // the same helper that named them.
        parent.AddComponent<PassableRings>(p =>
        {
            p.ringBigName = RingName("big");
            p.ringMediumName = RingName("medium");
            p.ringSmallName = RingName("small");
        });
    }

    /// <summary>
    /// The one place that forms ring names, so the rings and the names handed to PassableRings
    /// agree.
    /// </summary>
    private static string RingName(string size) => "Ring " + size;
}
