using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Content.Levels;

/// <summary>
/// The walled yard's larger pieces: its concrete walls, the raised platform with its ramps, jump ramps,
/// scrap bales, and the paint on its floor. Level files place them by name.
/// </summary>
public static class YardPieces
{
    public const float WallThickness = 1.5f;

    private static readonly Color Platform = YardPalette.Steel;
    private static readonly Color PlatformRamp = YardPalette.Shade(YardPalette.Steel, 0.1f);
    private static readonly Color JumpRampColor = YardPalette.HazardYellow;
    private static readonly Color BaleColor = YardPalette.RustDark;

    /// <summary>Concrete walls round the square floor, their inner faces dressed with sponsor boards.</summary>
    public static void Walls(Scene scene, SceneObject parent, StaticMeshBuilder trim, float halfSize, float height)
    {
        const float thickness = WallThickness;
        var walls = LevelGeometry.Perimeter(halfSize, thickness, height);
        for (int i = 0; i < walls.Length; i++)
        {
            var (name, position, size, inward) = walls[i];
            LevelGeometry.Box(scene, parent, "Wall" + name, position, size, YardPalette.WallConcrete, Tags.MapBorder);
            // Seen from the middle, each inner face runs left to right.
            var side = Vector3.Cross(Vector3.UnitY, inward);
            var face = new Vector3(position.X, 0, position.Z) + inward * (thickness / 2);
            YardWalls.Dress(trim, face + side * halfSize, face - side * halfSize, inward, height, thickness, i * 2);
        }
    }

    /// <summary>A raised platform of <paramref name="size"/> standing on <paramref name="foot"/>, reached by a ramp from each side.</summary>
    public static void RaisedPlatform(Scene scene, SceneObject parent, StaticMeshBuilder trim, Vector3 foot, Vector3 size)
    {
        float top = size.Y, half = size.X / 2;
        var platform = LevelGeometry.Box(scene, parent, "Platform", foot + new Vector3(0, top / 2, 0), size, Platform, Tags.MapFloor);
        var world = platform.Transform.WorldMatrix;
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            for (float u = -0.45f; u < 0.46f; u += 0.1f)
                trim.Decal(world, side, new(u - 0.008f, -0.5f), new(u + 0.008f, 0.45f), YardPalette.SteelDark);
        float lift = top + FloorPaint.LineLift;
        var centre = new Vector2(foot.X, foot.Z);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(-half + 0.5f, -half + 0.5f);
            var next = new Vector2(half - 0.5f, -half + 0.5f);
            var turn = Matrix3x2.CreateRotation(k * MathF.PI / 2);
            FloorPaint.HazardBand(trim, centre + Vector2.Transform(corner, turn), centre + Vector2.Transform(next, turn), 0.8f, 0.9f, lift);
        }
        FloorPaint.Ring(trim, centre, 5.5f, 0.6f, YardPalette.PaintWhite, lift: lift);
        FloorPaint.Ring(trim, centre, 3f, 0.3f, YardPalette.PaintRed, lift: lift);
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
            var rampFoot = foot - dir * (half + 12f);
            var ramp = LevelGeometry.Ramp(scene, parent, $"PlatformRamp{side}", rampFoot, 8f, 12f, top, yaw, PlatformRamp);
            Chevrons(trim, ramp, YardPalette.HazardYellow);
        }
    }

    /// <summary>A yellow jump ramp, <paramref name="size"/> as [width, rise, run], with arrows up its face.</summary>
    public static void JumpRamp(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 foot, Vector3 size, float yaw)
    {
        var ramp = LevelGeometry.Ramp(scene, parent, name, foot, size.X, size.Z, size.Y, yaw, JumpRampColor);
        Chevrons(trim, ramp, YardPalette.HazardBlack);
    }

    /// <summary>A bale of crushed cars that shows the squashed layers of old paint on its sides.</summary>
    public static void Bale(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 centre, Vector3 size, float yaw, Random rng)
    {
        var bale = LevelGeometry.Box(scene, parent, name, centre, size, BaleColor, rotation: yaw == 0f ? null : StaticMeshBuilder.Yaw(yaw));
        var world = bale.Transform.WorldMatrix;
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            for (float v = -0.42f; v < 0.4f; v += 0.2f)
            {
                var paint = Color.Lerp(YardPalette.CarPaints[rng.Next(YardPalette.CarPaints.Length)], YardPalette.Rust, 0.35f);
                float u0 = -0.48f + (float)rng.NextDouble() * 0.2f, u1 = 0.48f - (float)rng.NextDouble() * 0.2f;
                trim.Decal(world, side, new(u0, v), new(u1, v + 0.08f + (float)rng.NextDouble() * 0.06f), paint);
            }
    }

    /// <summary>Three arrows up a ramp's driving surface.</summary>
    private static void Chevrons(StaticMeshBuilder trim, SceneObject ramp, Color color)
    {
        var world = ramp.Transform.WorldMatrix;
        const float reach = 0.36f, rise = 0.12f, thick = 0.08f;
        foreach (float v in new[] { -0.36f, -0.06f, 0.24f })
        {
            trim.FacePolygon(world, Vector3.UnitY, [new(-reach, v), new(0, v + rise), new(0, v + rise + thick), new(-reach, v + thick)], color);
            trim.FacePolygon(world, Vector3.UnitY, [new(reach, v), new(reach, v + thick), new(0, v + rise + thick), new(0, v + rise)], color);
        }
    }

    /// <summary>The yard floor's paint: slabs, hazard bands along the walls, rings round the middle, the start box and tyre marks.</summary>
    public static void PaintFloor(StaticMeshBuilder paint, float halfSize, Vector2 spawn, Random rng)
    {
        FloorPaint.Slabs(paint, halfSize, 6f, 0.14f, rng);
        float band = halfSize - 0.9f;
        FloorPaint.HazardBand(paint, new(-band, -band), new(band, -band), 1.2f);
        FloorPaint.HazardBand(paint, new(band, -band), new(band, band), 1.2f);
        FloorPaint.HazardBand(paint, new(band, band), new(-band, band), 1.2f);
        FloorPaint.HazardBand(paint, new(-band, band), new(-band, -band), 1.2f);
        float lane = halfSize - 4f;
        var corners = new Vector2[] { new(-lane, -lane), new(lane, -lane), new(lane, lane), new(-lane, lane) };
        for (int k = 0; k < 4; k++) FloorPaint.Line(paint, corners[k], corners[(k + 1) % 4], 0.3f, YardPalette.PaintWhite);
        FloorPaint.Ring(paint, Vector2.Zero, 26f, 0.5f, YardPalette.PaintWhite);
        for (int k = 0; k < 12; k++) FloorPaint.Ring(paint, Vector2.Zero, 28f, 0.8f, YardPalette.PaintRed, k * 30f, 15f);
        for (int k = 0; k < 4; k++)
        {
            var dir = Vector2.Normalize(new Vector2(k % 2 == 0 ? 1 : -1, k < 2 ? 1 : -1));
            for (float d = 30f; d < 38f; d += 2.5f) FloorPaint.Line(paint, dir * d, dir * (d + 1.4f), 0.35f, YardPalette.HazardYellow);
        }

        // The start box round the spawn, and its name painted in front of it.
        var box = new Vector2[] { spawn + new Vector2(-2.5f, -3.5f), spawn + new Vector2(2.5f, -3.5f), spawn + new Vector2(2.5f, 3.5f), spawn + new Vector2(-2.5f, 3.5f) };
        for (int k = 0; k < 4; k++) FloorPaint.Line(paint, box[k], box[(k + 1) % 4], 0.25f, YardPalette.PaintWhite);
        PixelLettering.Paint(paint, "START", new Vector3(spawn.X, FloorPaint.LineLift, spawn.Y - 5.6f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.35f,
            YardPalette.PaintWhite);

        // Tyre marks and stains stay well inside the walls, where the fights happen.
        float marks = halfSize * 2f / 3f, stains = halfSize * 5f / 6f;
        for (int i = 0; i < 16; i++)
        {
            var centre = new Vector2((float)rng.NextDouble() * 2 * marks - marks, (float)rng.NextDouble() * 2 * marks - marks);
            float start = (float)rng.NextDouble() * 360f, sweep = 40f + (float)rng.NextDouble() * 90f;
            FloorPaint.Skid(paint, centre, 6f + (float)rng.NextDouble() * 10f, start, rng.Next(2) == 0 ? sweep : -sweep, rng);
        }
        for (int i = 0; i < 12; i++)
            FloorPaint.Stain(paint, new Vector2((float)rng.NextDouble() * 2 * stains - stains, (float)rng.NextDouble() * 2 * stains - stains),
                0.6f + (float)rng.NextDouble() * 1.4f, rng);
    }
}
