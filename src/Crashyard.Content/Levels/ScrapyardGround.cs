using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>Packed dirt on the scrapyard floor: soft patches of tone, ruts worn by cars, puddles in the dips.</summary>
public static class ScrapyardGround
{
    /// <summary>The floor square of half size <paramref name="halfSize"/> in triangles whose corners shade the dirt lighter and darker.</summary>
    public static void Tones(StaticMeshBuilder b, float halfSize, float cell) =>
        Tones(b, halfSize, cell, ScrapyardPalette.DirtDark, ScrapyardPalette.Dirt, ScrapyardPalette.DirtLight);

    /// <summary>The same tones in other colours: darkest, middle and lightest.</summary>
    public static void Tones(StaticMeshBuilder b, float halfSize, float cell, Color dark, Color middle, Color light)
    {
        int n = (int)MathF.Round(2 * halfSize / cell);
        Vector3 Point(int i, int j) => new(-halfSize + i * cell, FloorPaint.SlabLift, -halfSize + j * cell);
        Color Tone(int i, int j)
        {
            float t = YardBackdrop.Noise(i * 0.53f, j * 0.47f);
            return t < 0.5f ? Color.Lerp(dark, middle, t * 2) : Color.Lerp(middle, light, t * 2 - 1);
        }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                b.Facet(Point(i, j), Point(i + 1, j), Point(i + 1, j + 1), Tone(i, j), Tone(i + 1, j), Tone(i + 1, j + 1));
                b.Facet(Point(i, j), Point(i + 1, j + 1), Point(i, j + 1), Tone(i, j), Tone(i + 1, j + 1), Tone(i, j + 1));
            }
    }

    /// <summary>Two ruts a car's width apart along <paramref name="path"/>, darkest in the middle and fading out at both ends.</summary>
    public static void Ruts(StaticMeshBuilder b, IReadOnlyList<Vector2> path, Random rng)
    {
        const float gauge = 1.7f, rut = 0.42f;
        if (path.Count < 2) return;
        float wobble = 0.1f + (float)rng.NextDouble() * 0.2f;
        Vector2 Side(int k)
        {
            var dir = path[Math.Min(k + 1, path.Count - 1)] - path[Math.Max(k - 1, 0)];
            return Vector2.Normalize(new Vector2(-dir.Y, dir.X));
        }
        foreach (float offset in new[] { -gauge / 2, gauge / 2 })
            for (int k = 0; k + 1 < path.Count; k++)
            {
                float t = (k + 0.5f) / (path.Count - 1);
                var color = Color.Lerp(ScrapyardPalette.Dirt, ScrapyardPalette.Track, 0.2f + 0.55f * MathF.Sin(MathF.PI * t));
                Vector2 At(int i, float across) => path[i] + Side(i) * (offset + across + MathF.Sin(i * 1.3f) * wobble);
                b.GroundPatch(FloorPaint.LineLift, color, At(k, -rut / 2), At(k + 1, -rut / 2), At(k + 1, rut / 2), At(k, rut / 2));
            }
    }

    /// <summary>Points along an arc round <paramref name="centre"/>, for ruts that curve: a point every 7.5°, where the bend still reads as round.</summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float startDegrees, float sweepDegrees)
    {
        int segments = Math.Max(4, (int)(MathF.Abs(sweepDegrees) / 7.5f));
        var points = new Vector2[segments + 1];
        for (int s = 0; s <= segments; s++)
        {
            float a = (startDegrees + sweepDegrees * s / segments) * MathX.Deg2Rad;
            points[s] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>Standing water: a dark muddy rim with a sky-grey pool inside it.</summary>
    public static void Puddle(StaticMeshBuilder b, Vector2 centre, Vector2 radii, Random rng)
    {
        const int corners = 12;
        var rim = new Vector2[corners];
        var pool = new Vector2[corners];
        for (int k = 0; k < corners; k++)
        {
            float a = 2 * MathF.PI * k / corners;
            float r = 0.8f + 0.2f * (float)rng.NextDouble();
            var d = new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y) * r;
            rim[k] = centre + d * 1.25f;
            pool[k] = centre + d;
        }
        b.GroundPatch(FloorPaint.LineLift, ScrapyardPalette.PuddleRim, rim);
        b.GroundPatch(FloorPaint.MarkLift, ScrapyardPalette.Puddle, pool);
    }
}
