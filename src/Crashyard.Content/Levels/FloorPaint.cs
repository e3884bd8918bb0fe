using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>
/// What is painted on flat ground: concrete slabs, lines, rings, hazard bands, skid marks and stains. Each
/// layer floats a little higher than the one below so none of them flicker into another.
/// </summary>
public static class FloorPaint
{
    public const float SlabLift = 0.01f;
    public const float LineLift = 0.025f;
    public const float MarkLift = 0.035f;

    /// <summary>
    /// Square slabs of <paramref name="slab"/> metres over the square of half size <paramref name="halfSize"/>,
    /// gaps of <paramref name="seam"/> showing the ground below; every other block of four is a darker pour.
    /// </summary>
    public static void Slabs(StaticMeshBuilder b, float halfSize, float slab, float seam, Random rng)
    {
        int count = (int)MathF.Round(2 * halfSize / slab);
        for (int i = 0; i < count; i++)
            for (int j = 0; j < count; j++)
            {
                float x0 = -halfSize + i * slab + seam / 2, z0 = -halfSize + j * slab + seam / 2;
                float x1 = x0 + slab - seam, z1 = z0 + slab - seam;
                var tone = ((i / 2) + (j / 2)) % 2 == 0 ? YardPalette.Concrete : YardPalette.ConcreteDark;
                var color = YardPalette.Shade(tone, (float)(rng.NextDouble() * 0.12 - 0.06));
                b.GroundPatch(SlabLift, color, new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1));
            }
    }

    /// <summary>A straight painted line of <paramref name="width"/> metres.</summary>
    public static void Line(StaticMeshBuilder b, Vector2 from, Vector2 to, float width, Color color, float lift = LineLift)
    {
        var dir = to - from;
        if (dir.LengthSquared() < 1e-8f) return;
        var side = Vector2.Normalize(new Vector2(-dir.Y, dir.X)) * (width / 2);
        b.GroundPatch(lift, color, from - side, to - side, to + side, from + side);
    }

    /// <summary>A painted ring (or an arc of one when <paramref name="sweepDegrees"/> is under 360).</summary>
    public static void Ring(StaticMeshBuilder b, Vector2 centre, float radius, float width, Color color,
        float startDegrees = 0f, float sweepDegrees = 360f, float lift = LineLift)
    {
        int segments = Math.Max(6, (int)(sweepDegrees / 6f));
        float r0 = radius - width / 2, r1 = radius + width / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = (startDegrees + sweepDegrees * s / segments) * MathX.Deg2Rad;
            float a1 = (startDegrees + sweepDegrees * (s + 1) / segments) * MathX.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            b.GroundPatch(lift, color, centre + d0 * r0, centre + d1 * r0, centre + d1 * r1, centre + d0 * r1);
        }
    }

    /// <summary>A band of yellow and black slanted stripes on the ground from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void HazardBand(StaticMeshBuilder b, Vector2 from, Vector2 to, float width, float stripe = 1.2f, float lift = LineLift)
    {
        var dir = to - from;
        float length = dir.Length();
        if (length < 1e-4f) return;
        dir /= length;
        var side = new Vector2(-dir.Y, dir.X);
        var origin = from - side * (width / 2);
        b.Stripes(new Vector3(origin.X, lift, origin.Y), new Vector3(dir.X, 0, dir.Y), length, new Vector3(side.X, 0, side.Y), width,
            stripe, YardPalette.HazardYellow, YardPalette.HazardBlack, Vector3.UnitY);
    }

    /// <summary>A car's two tyre tracks along an arc, fading in and out, slightly wobbling.</summary>
    public static void Skid(StaticMeshBuilder b, Vector2 centre, float radius, float startDegrees, float sweepDegrees, Random rng)
    {
        const float gauge = 1.6f, track = 0.32f;
        int segments = Math.Max(4, (int)(MathF.Abs(sweepDegrees) / 4f));
        float wobble = (float)rng.NextDouble() * 0.4f;
        foreach (float offset in new[] { -gauge / 2, gauge / 2 })
            for (int s = 0; s < segments; s++)
            {
                float t0 = s / (float)segments, t1 = (s + 1) / (float)segments;
                // Darkest in the middle of the slide, fading towards the floor at both ends.
                float strength = MathF.Sin(MathF.PI * (t0 + t1) / 2);
                var color = Color.Lerp(YardPalette.ConcreteDark, YardPalette.SkidMark, 0.35f + 0.65f * strength);
                Vector2 At(float t, float across)
                {
                    float a = (startDegrees + sweepDegrees * t) * MathX.Deg2Rad;
                    float r = radius + offset + across + MathF.Sin(t * 9f) * wobble;
                    return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                b.GroundPatch(MarkLift, color, At(t0, -track / 2), At(t1, -track / 2), At(t1, track / 2), At(t0, track / 2));
            }
    }

    /// <summary>An irregular dark blot, as oil leaves on concrete.</summary>
    public static void Stain(StaticMeshBuilder b, Vector2 centre, float radius, Random rng)
    {
        const int corners = 10;
        var ring = new Vector2[corners];
        for (int k = 0; k < corners; k++)
        {
            float a = 2 * MathF.PI * k / corners;
            float r = radius * (0.7f + 0.3f * (float)rng.NextDouble());
            ring[k] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        b.GroundPatch(MarkLift, YardPalette.OilStain, ring);
    }
}
