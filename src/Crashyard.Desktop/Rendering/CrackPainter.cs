using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// The cracked-screen pictures: jagged rays from the point of the knock, more and longer at each stage,
/// and the glass with rings of broken spokes around it. One fixed pattern, so every crack looks alike.
/// </summary>
internal static class CrackPainter
{
    public const int Stages = 3;
    private const int Rays = 11;
    private const int Joints = 5;

    // Ray points in units of the picture's size, from the centre out.
    private static readonly Vector2[,] Points = BuildRays();

    private static Vector2[,] BuildRays()
    {
        var points = new Vector2[Rays, Joints + 1];
        uint seed = 7u;
        float Next()
        {
            seed = seed * 1664525u + 1013904223u;
            return (seed >> 8) / 16777216f;
        }
        for (int r = 0; r < Rays; r++)
        {
            float angle = (r + Next() * 0.6f) * MathF.Tau / Rays;
            float length = 0.32f + Next() * 0.18f;
            var at = Vector2.Zero;
            for (int j = 1; j <= Joints; j++)
            {
                float bend = angle + (Next() - 0.5f) * 0.7f;
                at += new Vector2(MathF.Cos(bend), MathF.Sin(bend)) * (length / Joints);
                points[r, j] = at;
            }
        }
        return points;
    }

    /// <summary>Stage 1..<see cref="Stages"/> of the crack, or the whole glass for stage 0.</summary>
    public static void Draw(Vector2 c, float s, RColor color, int stage)
    {
        bool glass = stage == 0;
        int rays = glass ? Rays : Math.Min(Rays, 3 + stage * 3);
        int joints = glass ? Joints : Math.Min(Joints, stage + 2);
        float width = MathF.Max(1.5f, s * 0.0035f);
        var shadow = new RColor((byte)20, (byte)24, (byte)30, (byte)(color.A * 0.6f));
        for (int r = 0; r < rays; r++)
            for (int j = 0; j < joints; j++)
            {
                var a = c + Points[r, j] * s;
                var b = c + Points[r, j + 1] * s;
                Raylib.DrawLineEx(a + Vector2.One, b + Vector2.One, width, shadow);
                Raylib.DrawLineEx(a, b, width * (1.4f - j * 0.2f), color);
            }
        if (!glass) return;
        Raylib.DrawCircleV(c, s * 0.012f, color);
        // Rings of spokes joining neighbouring rays, broken where the pattern skips one.
        foreach (int ring in (int[])[1, 3])
            for (int r = 0; r < Rays; r++)
            {
                if ((r + ring) % 4 == 0) continue;
                var a = c + Points[r, ring] * s;
                var b = c + Points[(r + 1) % Rays, ring] * s;
                Raylib.DrawLineEx(a, b, width * 0.8f, color);
            }
    }
}
