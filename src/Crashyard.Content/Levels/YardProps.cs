using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>
/// The yard's props. Solid bodies come from <see cref="LevelGeometry"/>; the detail on them that never
/// moves goes into a merged dressing mesh, so a prop adds at most one batched primitive.
/// </summary>
public static class YardProps
{
    public const float TyreRadius = 0.45f;
    public const float TyreHeight = 0.32f;

    /// <summary>Tyres piled on each other, drawn in the dressing and blocked by one invisible box.</summary>
    public static void TyreStack(Scene scene, SceneObject parent, StaticMeshBuilder dressing, string name, Vector2 at, int tyres, Random rng)
    {
        for (int i = 0; i < tyres; i++)
        {
            var jitter = new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 0.12f;
            var centre = new Vector3(at.X, TyreHeight * (i + 0.5f), at.Y) + jitter;
            dressing.Cylinder(centre, TyreRadius, TyreHeight * 0.96f, YardPalette.Rubber);
            dressing.Cylinder(centre, TyreRadius * 0.55f, TyreHeight * 0.98f, YardPalette.RubberHub);
        }
        float height = tyres * TyreHeight;
        LevelGeometry.Blocker(scene, parent, name, new Vector3(at.X, height / 2, at.Y), new Vector3(2 * TyreRadius, height, 2 * TyreRadius));
    }

    /// <summary>A row of tyre stacks from <paramref name="from"/> to <paramref name="to"/>, each a little taller or shorter.</summary>
    public static void TyreWall(Scene scene, SceneObject parent, StaticMeshBuilder dressing, string name, Vector2 from, Vector2 to, Random rng)
    {
        int count = Math.Max(1, (int)(Vector2.Distance(from, to) / (2 * TyreRadius + 0.05f)));
        for (int i = 0; i <= count; i++)
            TyreStack(scene, parent, dressing, $"{name}{i}", Vector2.Lerp(from, to, i / (float)count), 3 + rng.Next(3), rng);
    }

    /// <summary>A 20-foot shipping container standing on <paramref name="bottomCentre"/>, long side along its yaw.</summary>
    public static SceneObject Container(Scene scene, SceneObject parent, StaticMeshBuilder dressing, string name, Vector3 bottomCentre,
        float yawDegrees, Color color)
    {
        var size = new Vector3(6.06f, 2.59f, 2.44f);
        var rotation = StaticMeshBuilder.Yaw(yawDegrees);
        var centre = bottomCentre + new Vector3(0, size.Y / 2, 0);
        var box = LevelGeometry.Box(scene, parent, name, centre, size, color, rotation: rotation);
        if (bottomCentre.Y < 0.1f) LevelGeometry.GroundShadow(box, size);
        var world = box.Transform.WorldMatrix;
        var rib = YardPalette.Shade(color, -0.25f);
        // Corrugation on the long sides, a rim along the top and locking bars on the doors.
        foreach (var side in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            for (int k = 0; k < 14; k++)
            {
                float u = -0.46f + k * 0.071f;
                dressing.Decal(world, side, new(u, -0.46f), new(u + 0.025f, 0.44f), rib);
            }
            dressing.Decal(world, side, new(-0.5f, 0.44f), new(0.5f, 0.5f), YardPalette.Shade(color, -0.4f));
        }
        foreach (float u in new[] { -0.3f, -0.1f, 0.1f, 0.3f })
            dressing.Decal(world, Vector3.UnitX, new(u - 0.02f, -0.48f), new(u + 0.02f, 0.48f), YardPalette.SteelDark);
        return box;
    }

    /// <summary>A flattened car: the body is solid, the squashed cabin, glass, lights and wheels are dressing.</summary>
    public static SceneObject Wreck(Scene scene, SceneObject parent, StaticMeshBuilder dressing, string name, Vector3 bottomCentre,
        float yawDegrees, float rollDegrees, Color paint)
    {
        var size = new Vector3(1.8f, 0.7f, 4.1f);
        var rotation = StaticMeshBuilder.Yaw(yawDegrees) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathX.Deg2Rad);
        var body = LevelGeometry.Box(scene, parent, name, bottomCentre + Vector3.Transform(new Vector3(0, size.Y / 2, 0), rotation), size,
            paint, rotation: rotation);
        var world = body.Transform.WorldMatrix;
        Vector3 Local(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), world);
        var cabin = StaticMeshBuilder.Placement(Local(0, 0.5f + 0.16f / 0.7f, -0.05f), new Vector3(1.6f, 0.35f, 1.9f), rotation);
        dressing.Add(MeshFactory.UnitBox, cabin, YardPalette.Shade(paint, -0.15f));
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX })
            dressing.Decal(cabin, side, new(-0.45f, -0.3f), new(0.45f, 0.35f), YardPalette.Glass);
        dressing.Decal(world, Vector3.UnitZ, new(-0.45f, 0.1f), new(-0.25f, 0.35f), YardPalette.PaintWhite);
        dressing.Decal(world, Vector3.UnitZ, new(0.25f, 0.1f), new(0.45f, 0.35f), YardPalette.PaintWhite);
        dressing.Decal(world, -Vector3.UnitZ, new(-0.45f, 0.1f), new(-0.25f, 0.3f), YardPalette.PaintRed);
        dressing.Decal(world, -Vector3.UnitZ, new(0.25f, 0.1f), new(0.45f, 0.3f), YardPalette.PaintRed);
        var axle = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var (x, z) in new[] { (-0.5f, -0.32f), (0.5f, -0.32f), (-0.5f, 0.32f), (0.5f, 0.32f) })
            dressing.Cylinder(Local(x * 0.92f, -0.3f, z), 0.34f, 0.22f, YardPalette.Rubber, axle);
        return body;
    }

    /// <summary>Crushed cars piled on each other, each turned a little.</summary>
    public static void WreckPile(Scene scene, SceneObject parent, StaticMeshBuilder dressing, string name, Vector2 at, float yawDegrees,
        int count, Random rng)
    {
        for (int i = 0; i < count; i++)
        {
            var paint = YardPalette.Shade(YardPalette.CarPaints[rng.Next(YardPalette.CarPaints.Length)], -0.1f);
            float yaw = yawDegrees + (float)(rng.NextDouble() * 16 - 8);
            float roll = (float)(rng.NextDouble() * 4 - 2);
            Wreck(scene, parent, dressing, $"{name}{i}", new Vector3(at.X, i * 0.72f, at.Y), yaw, roll, paint);
        }
    }

    /// <summary>A wooden crate cars can push: a loose box with two darker slat bands round it.</summary>
    public static SceneObject Crate(Scene scene, SceneObject parent, string name, Vector3 centre, float size, float yawDegrees)
    {
        var crate = LevelGeometry.LooseBox(scene, parent, name, centre, new Vector3(size), YardPalette.Wood, 45f * size * size * size,
            StaticMeshBuilder.Yaw(yawDegrees));
        LevelGeometry.Trim(scene, crate, "SlatsA", MeshFactory.UnitBox, Vector3.Zero, new Vector3(1.02f, 0.16f, 1.02f), YardPalette.WoodDark);
        LevelGeometry.Trim(scene, crate, "SlatsB", MeshFactory.UnitBox, Vector3.Zero, new Vector3(0.16f, 1.02f, 1.02f), YardPalette.WoodDark);
        return crate;
    }

    /// <summary>A pyramid of crates: a row of <paramref name="baseCount"/> with a shorter row on top of each.</summary>
    public static void CrateStack(Scene scene, SceneObject parent, string name, Vector2 at, float yawDegrees, int baseCount)
    {
        const float size = 1.2f;
        var along = Vector3.Transform(Vector3.UnitX, StaticMeshBuilder.Yaw(yawDegrees));
        int n = 0;
        for (int row = 0; row < baseCount; row++)
            for (int i = 0; i < baseCount - row; i++)
            {
                float offset = (i - (baseCount - row - 1) / 2f) * (size + 0.04f);
                var centre = new Vector3(at.X, size * (row + 0.5f) + 0.01f, at.Y) + along * offset;
                Crate(scene, parent, $"{name}{n++}", centre, size, yawDegrees);
            }
    }

    /// <summary>An oil drum cars can knock over: a loose cylinder with two hoops and a lid.</summary>
    public static SceneObject Drum(Scene scene, SceneObject parent, string name, Vector2 at, Color paint)
    {
        const float radius = 0.3f, height = 0.9f;
        var drum = LevelGeometry.LooseDrum(scene, parent, name, new Vector3(at.X, height / 2 + 0.01f, at.Y), radius, height, paint, 35f);
        var hoop = YardPalette.Shade(paint, -0.35f);
        foreach (float y in new[] { -0.17f, 0.17f })
            LevelGeometry.Trim(scene, drum, "Hoop", MeshFactory.UnitCylinder, new Vector3(0, y, 0), new Vector3(1.05f, 0.05f, 1.05f), hoop);
        LevelGeometry.Trim(scene, drum, "Lid", MeshFactory.UnitCylinder, new Vector3(0, 0.5f, 0), new Vector3(0.8f, 0.02f, 0.8f), hoop);
        return drum;
    }

    /// <summary>A loose cluster of drums around <paramref name="at"/>.</summary>
    public static void DrumCluster(Scene scene, SceneObject parent, string name, Vector2 at, int count, Random rng)
    {
        Color[] paints = [YardPalette.PaintRed, Color.FromHex("#2D5DA8"), YardPalette.HazardYellow, Color.FromHex("#3C7D3A")];
        for (int i = 0; i < count; i++)
        {
            // Rings of drums packed side by side, outward from the middle one.
            float a = i * 2.4f, r = i == 0 ? 0f : 0.66f * (1 + (i - 1) / 6);
            var spot = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            Drum(scene, parent, $"{name}{i}", spot, paints[rng.Next(paints.Length)]);
        }
    }

    /// <summary>A floodlight mast: a braced lattice and a lamp head facing <paramref name="facing"/>; the lamps glow unlit.</summary>
    public static void LightTower(StaticMeshBuilder dressing, StaticMeshBuilder lamps, Vector3 foot, Vector3 facing, float height)
    {
        var forward = Vector3.Normalize(new Vector3(facing.X, 0, facing.Z));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        Vector3 Leg(int k, float y)
        {
            float half = MathX.Lerp(1.0f, 0.45f, y / height);
            float sx = k is 0 or 3 ? -1 : 1, sz = k < 2 ? -1 : 1;
            return foot + right * (sx * half) + forward * (sz * half) + Vector3.UnitY * y;
        }
        for (int k = 0; k < 4; k++)
        {
            dressing.Beam(Leg(k, 0), Leg(k, height), 0.16f, YardPalette.Steel);
            for (float y = 0; y + 3f <= height; y += 3f)
                dressing.Beam(Leg(k, y), Leg((k + 1) % 4, y + 3f), 0.07f, YardPalette.SteelDark);
        }
        dressing.Box(foot + new Vector3(0, 0.3f, 0), new Vector3(2.6f, 0.6f, 2.6f), YardPalette.WallConcrete);
        var head = foot + Vector3.UnitY * (height + 1.4f) + forward * 0.4f;
        var tilt = Quaternion.CreateFromAxisAngle(right, 20f * MathX.Deg2Rad) * StaticMeshBuilder.FromTo(Vector3.UnitZ, forward);
        var frame = StaticMeshBuilder.Placement(head, new Vector3(5f, 2.8f, 0.5f), tilt);
        dressing.Add(MeshFactory.UnitBox, frame, YardPalette.SteelDark);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 2; j++)
            {
                float u = -0.45f + i * 0.235f, v = -0.42f + j * 0.46f;
                lamps.Decal(frame, Vector3.UnitZ, new(u, v), new(u + 0.2f, v + 0.38f), YardPalette.LampGlow, 0.03f);
            }
    }

    /// <summary>A flag on a pole, its cloth bent in three panels as if in the wind.</summary>
    public static void Flag(StaticMeshBuilder dressing, Vector3 foot, float height, Vector3 blowing, Color cloth, Color stripe)
    {
        dressing.Bar(foot, foot + Vector3.UnitY * height, 0.06f, YardPalette.Steel);
        var dir = Vector3.Normalize(new Vector3(blowing.X, 0, blowing.Z));
        var side = Vector3.Cross(Vector3.UnitY, dir);
        var top = foot + Vector3.UnitY * (height - 0.1f);
        const float panel = 0.7f, drop = 1.3f;
        for (int k = 0; k < 3; k++)
        {
            var a = top + dir * (k * panel) + side * (MathF.Sin(k * 1.7f) * 0.25f);
            var b = top + dir * ((k + 1) * panel) + side * (MathF.Sin((k + 1) * 1.7f) * 0.25f);
            var n = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
            dressing.Quad(a, b, b - Vector3.UnitY * drop, a - Vector3.UnitY * drop, n, cloth);
            var m = -Vector3.UnitY * (drop * 0.4f);
            var w = -Vector3.UnitY * (drop * 0.2f);
            dressing.Quad(a + m + n * 0.01f, b + m + n * 0.01f, b + m + w + n * 0.01f, a + m + w + n * 0.01f, n, stripe);
        }
    }
}
