using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Content.Levels;

/// <summary>
/// The scrapyard's larger pieces: the sheet-metal fence, container boxes, wreck piles, the crusher, worn
/// ramps, and the dirt of its floor. Level files place them by name.
/// </summary>
public static class ScrapyardPieces
{
    public const float FenceThickness = 1.2f;

    private static readonly Color Ramp = YardPalette.HazardYellow;

    /// <summary>The fence round the square floor, its signs listed per side: north, south, east, west.</summary>
    public static void Fence(Scene scene, SceneObject parent, StaticMeshBuilder trim, float halfSize, float height, IReadOnlyList<string[]> signs, Random rng)
    {
        const float thickness = FenceThickness;
        var fences = LevelGeometry.Perimeter(halfSize, thickness, height);
        for (int i = 0; i < fences.Length; i++)
        {
            var (name, position, size, inward) = fences[i];
            LevelGeometry.Box(scene, parent, "Fence" + name, position, size, ScrapyardPalette.SheetMetalDark, Tags.MapBorder);
            // Seen from the middle, each inner face runs left to right.
            var side = Vector3.Cross(Vector3.UnitY, inward);
            var face = new Vector3(position.X, 0f, position.Z) + inward * (thickness / 2);
            ScrapyardProps.Fence(trim, face + side * halfSize, face - side * halfSize, inward, height, signs[i], rng);
        }
    }

    /// <summary>A container box that cars collide with, dressed with ribs, doors and rust in one of the faded paints; long along its longer side.</summary>
    public static void ContainerBox(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 centre, Vector3 size, Random rng)
    {
        var paint = YardPalette.Shade(YardPalette.Containers[rng.Next(YardPalette.Containers.Length)], (float)rng.NextDouble() * 0.16f - 0.1f);
        var box = LevelGeometry.Box(scene, parent, name, centre, size, paint);
        ScrapyardProps.Container(trim, box.Transform.WorldMatrix, size.Z > size.X, paint, rng);
        if (centre.Y - size.Y / 2f < 0.1f) LevelGeometry.GroundShadow(box, size);
    }

    /// <summary>A low, wide block of pressed cars with a smaller one on top, turned a little further.</summary>
    public static void WreckPile(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 foot, float yaw, Random rng)
    {
        var pile = LevelGeometry.Box(scene, parent, name, foot + new Vector3(0f, 0.9f, 0f), new Vector3(8f, 1.8f, 5f), ScrapyardPalette.PileBase,
            rotation: MathX.Euler(0f, yaw, 0f));
        ScrapyardProps.PressedCars(trim, pile.Transform.WorldMatrix, 3, rng);
        var top = LevelGeometry.Box(scene, parent, name + "Top", foot + new Vector3(0.6f, 2.3f, 0.3f), new Vector3(5f, 1f, 3.4f), ScrapyardPalette.PileBase,
            rotation: MathX.Euler(0f, yaw + 12f, 0f));
        ScrapyardProps.PressedCars(trim, top.Transform.WorldMatrix, 2, rng);
    }

    /// <summary>The crusher block standing on <paramref name="foot"/>.</summary>
    public static void Crusher(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 foot, Vector3 size, Random rng)
    {
        var centre = foot + new Vector3(0f, size.Y / 2, 0f);
        var crusher = LevelGeometry.Box(scene, parent, name, centre, size, ScrapyardPalette.CrusherYellow);
        ScrapyardProps.Crusher(trim, crusher.Transform.WorldMatrix, centre, size, rng);
        LevelGeometry.GroundShadow(crusher, size);
    }

    /// <summary>A jump ramp, <paramref name="size"/> as [width, rise, run], its plate worn by tyres.</summary>
    public static void WornRamp(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 foot, Vector3 size, float yaw)
    {
        var world = LevelGeometry.Ramp(scene, parent, name, foot, size.X, size.Z, size.Y, yaw, Ramp).Transform.WorldMatrix;
        trim.Decal(world, Vector3.UnitY, new(-0.5f, -0.5f), new(-0.42f, 0.5f), YardPalette.HazardBlack);
        trim.Decal(world, Vector3.UnitY, new(0.42f, -0.5f), new(0.5f, 0.5f), YardPalette.HazardBlack);
        foreach (float u in new[] { -0.22f, 0.14f })
            trim.Decal(world, Vector3.UnitY, new(u, -0.5f), new(u + 0.08f, 0.5f), YardPalette.Shade(Ramp, -0.4f));
        for (float v = -0.4f; v < 0.45f; v += 0.2f)
            trim.Decal(world, Vector3.UnitY, new(-0.42f, v), new(0.42f, v + 0.015f), YardPalette.Shade(Ramp, -0.2f), 0.015f);
    }

    /// <summary>The floor's dirt: tone, ruts along the lanes, from the start and round the crusher, puddles and oil.</summary>
    public static void PaintGround(StaticMeshBuilder ground, float halfSize, Vector2 spawn, Random rng)
    {
        ScrapyardGround.Tones(ground, halfSize, 9f);
        float end = halfSize - 6f;
        foreach (float x in new[] { -34f, 34f, -72f, 72f })
            ScrapyardGround.Ruts(ground, Lane(new Vector2(x, -end), new Vector2(x, end)), rng);
        foreach (float z in new[] { -27.5f, 43f, 76f })
            ScrapyardGround.Ruts(ground, Lane(new Vector2(-end, z), new Vector2(end, z)), rng);
        ScrapyardGround.Ruts(ground, Lane(spawn - new Vector2(0f, 4f), new Vector2(0f, -8f)), rng);
        ScrapyardGround.Ruts(ground, ScrapyardGround.Arc(new Vector2(0f, 8f), 12f, -80f, 340f), rng);
        ScrapyardGround.Ruts(ground, ScrapyardGround.Arc(new Vector2(0f, 8f), 16f, 100f, 200f), rng);
        for (int i = 0; i < 10; i++)
        {
            var centre = new Vector2((float)rng.NextDouble() * 140f - 70f, (float)rng.NextDouble() * 140f - 70f);
            float sweep = 50f + (float)rng.NextDouble() * 80f;
            ScrapyardGround.Ruts(ground, ScrapyardGround.Arc(centre, 7f + (float)rng.NextDouble() * 8f, (float)rng.NextDouble() * 360f,
                rng.Next(2) == 0 ? sweep : -sweep), rng);
        }
        foreach (var (x, z, rx, rz) in new[]
        {
            (34f, -60f, 3.2f, 2f), (-34f, 12f, 2.4f, 3.6f), (72f, 40f, 3f, 2.2f), (-72f, -40f, 2.6f, 2.6f), (6f, -50f, 2f, 1.4f),
            (-8f, 44f, 3.4f, 2f), (54f, 10f, 1.8f, 2.6f),
        })
            ScrapyardGround.Puddle(ground, new Vector2(x, z), new Vector2(rx, rz), rng);
        foreach (var spot in new Vector2[] { new(-5f, 1f), new(5f, 15f), new(-62f, 30f), new(62f, -30f), new(-34f, -63f), new(34f, 65f), new(18f, -30f), new(-20f, 60f) })
            FloorPaint.Stain(ground, spot, 0.8f + (float)rng.NextDouble() * 1.6f, rng);
    }

    /// <summary>Points every six metres along a straight lane, bending gently (once in 70 m) as drivers never hold a line.</summary>
    private static Vector2[] Lane(Vector2 from, Vector2 to)
    {
        const float step = 6f;
        var dir = to - from;
        var side = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
        int steps = Math.Max(2, (int)(dir.Length() / step));
        return Enumerable.Range(0, steps + 1)
            .Select(i => Vector2.Lerp(from, to, i / (float)steps) + side * (MathF.Sin(i * step * 0.0875f + from.X * 0.1f) * 0.9f))
            .ToArray();
    }
}
