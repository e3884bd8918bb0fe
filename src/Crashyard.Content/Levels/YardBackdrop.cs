using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>What lies beyond the walls: dirt ground, a ring of hills, grandstands with a crowd and scrap heaps.</summary>
public static class YardBackdrop
{
    /// <summary>
    /// Dirt from the walls out to <paramref name="reach"/>, a little below the arena floor, in soft patches of tone;
    /// none behind the first ridge of hills rising from <paramref name="hillsInner"/> to <paramref name="hillsOuter"/>,
    /// which hides the ground beyond it from anywhere in the arena.
    /// </summary>
    public static void Ground(StaticMeshBuilder b, float arenaHalf, float reach, float cell, float hillsInner, float hillsOuter)
    {
        float ridge = FirstRidge(hillsInner, hillsOuter);
        int n = (int)(2 * reach / cell);
        Vector3 Point(int i, int j) => new(-reach + i * cell, -0.05f, -reach + j * cell);
        Color Tone(int i, int j) => Color.Lerp(YardPalette.Dirt, YardPalette.DirtDark, Noise(i * 0.37f, j * 0.41f));
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var a = Point(i, j);
                var c = Point(i + 1, j + 1);
                // Cells wholly under the arena floor would never be seen.
                if (a.X >= -arenaHalf && c.X <= arenaHalf && a.Z >= -arenaHalf && c.Z <= arenaHalf) continue;
                float nearX = Math.Min(MathF.Abs(a.X), MathF.Abs(c.X)) * (a.X * c.X > 0 ? 1 : 0);
                float nearZ = Math.Min(MathF.Abs(a.Z), MathF.Abs(c.Z)) * (a.Z * c.Z > 0 ? 1 : 0);
                if (nearX * nearX + nearZ * nearZ > ridge * ridge) continue;
                var bq = Point(i + 1, j);
                var d = Point(i, j + 1);
                b.Facet(a, bq, c, Tone(i, j), Tone(i + 1, j), Tone(i + 1, j + 1));
                b.Facet(a, c, d, Tone(i, j), Tone(i + 1, j + 1), Tone(i, j + 1));
            }
    }

    /// <summary>A closed ring of low-poly hills between <paramref name="inner"/> and <paramref name="outer"/> metres out.</summary>
    public static void Hills(StaticMeshBuilder b, float inner, float outer, float peak, int segments)
    {
        float[] radii = [inner, FirstRidge(inner, outer), MathX.Lerp(inner, outer, 0.7f), outer];
        float[] share = [0f, 0.55f, 1f, 0.75f];
        Vector3 At(int s, int ring)
        {
            float a = 2 * MathF.PI * (s % segments) / segments;
            float h = peak * share[ring] * (0.35f + 0.65f * Noise(s * 0.45f + ring * 3.1f, ring * 1.7f));
            return new Vector3(MathF.Cos(a) * radii[ring], h - 0.1f, MathF.Sin(a) * radii[ring]);
        }
        Color Tint(Vector3 p) => Color.Lerp(YardPalette.Hill, YardPalette.HillTop, p.Y / peak);
        for (int s = 0; s < segments; s++)
            for (int ring = 0; ring < radii.Length - 1; ring++)
            {
                var a = At(s, ring);
                var bq = At(s + 1, ring);
                var c = At(s + 1, ring + 1);
                var d = At(s, ring + 1);
                b.Facet(a, bq, c, Tint(a), Tint(bq), Tint(c));
                b.Facet(a, c, d, Tint(a), Tint(c), Tint(d));
            }
    }

    /// <summary>
    /// Tiered stands whose front edge runs along <paramref name="front"/> for <paramref name="length"/> metres,
    /// rising away from the arena (<paramref name="back"/>), a crowd on every tier and a roof with the yard's name.
    /// </summary>
    public static void Grandstand(StaticMeshBuilder b, Vector3 front, Vector3 along, Vector3 back, float length, int tiers, Random rng)
    {
        const float rise = 1.1f, depth = 2.2f;
        var rotation = StaticMeshBuilder.FromTo(Vector3.UnitX, along);
        for (int t = 0; t < tiers; t++)
        {
            float top = (t + 1) * rise;
            var centre = front + back * (t * depth + depth / 2) + Vector3.UnitY * (top / 2);
            b.Box(centre, new Vector3(length, top, depth), t % 2 == 0 ? YardPalette.WallConcrete : YardPalette.Shade(YardPalette.WallConcrete, -0.08f),
                rotation);
            var seatRow = front + back * (t * depth + 0.35f) + Vector3.UnitY * top;
            for (float s = -length / 2 + 0.6f; s < length / 2 - 0.6f; s += 0.75f)
            {
                if (rng.NextDouble() < 0.18) continue;
                var shirt = YardPalette.Crowd[rng.Next(YardPalette.Crowd.Length)];
                var spot = seatRow + along * (s + (float)(rng.NextDouble() * 0.2 - 0.1)) + back * 0.5f;
                float tall = 0.75f + (float)rng.NextDouble() * 0.2f;
                b.Box(spot + Vector3.UnitY * (tall / 2), new Vector3(0.5f, tall, 0.35f), shirt, rotation);
                b.Box(spot + Vector3.UnitY * (tall + 0.14f), new Vector3(0.24f, 0.26f, 0.24f), Color.FromHex("#C99A78"), rotation);
            }
        }
        float roofHeight = tiers * rise + 4.5f;
        var rear = front + back * (tiers * depth);
        for (float s = -length / 2; s <= length / 2 + 0.01f; s += length / 6)
            b.Beam(rear + along * s, rear + along * s + Vector3.UnitY * roofHeight, 0.35f, YardPalette.SteelDark);
        var roofCentre = front + back * (tiers * depth * 0.45f) + Vector3.UnitY * roofHeight;
        b.Box(roofCentre, new Vector3(length + 2, 0.35f, tiers * depth * 1.1f), YardPalette.Steel, rotation);
        var fascia = front - back * (0.1f * tiers * depth + 0.15f) + Vector3.UnitY * (roofHeight - 0.6f);
        b.Box(fascia, new Vector3(length + 2, 1.6f, 0.3f), YardPalette.PaintRed, rotation);
        PixelLettering.Paint(b, "CRASHYARD", fascia - back * 0.17f, Vector3.Cross(Vector3.UnitY, back), Vector3.UnitY, -back, 0.19f,
            YardPalette.PaintWhite);
    }

    /// <summary>A heap of scrap: a dirt mound bristling with half-buried car bodies and tyres.</summary>
    public static void ScrapHeap(StaticMeshBuilder b, Vector3 centre, float radius, float height, Random rng)
    {
        const int sides = 9;
        var top = centre + Vector3.UnitY * height;
        for (int k = 0; k < sides; k++)
        {
            float a0 = 2 * MathF.PI * k / sides, a1 = 2 * MathF.PI * (k + 1) / sides;
            float r0 = radius * (0.8f + 0.2f * Noise(k, centre.X)), r1 = radius * (0.8f + 0.2f * Noise(k + 1, centre.X));
            var p0 = centre + new Vector3(MathF.Cos(a0) * r0, -0.05f, MathF.Sin(a0) * r0);
            var p1 = centre + new Vector3(MathF.Cos(a1) * r1, -0.05f, MathF.Sin(a1) * r1);
            b.Facet(p0, p1, top, YardPalette.DirtDark, YardPalette.DirtDark, YardPalette.RustDark);
        }
        for (int i = 0; i < 40; i++)
        {
            float a = (float)(rng.NextDouble() * 2 * Math.PI), r = (float)Math.Sqrt(rng.NextDouble()) * radius * 0.85f;
            var spot = centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            spot.Y = height * (1 - r / radius) - 0.2f;
            var tilt = MathX.Euler((float)rng.NextDouble() * 50 - 25, (float)rng.NextDouble() * 360, (float)rng.NextDouble() * 50 - 25);
            var paint = Color.Lerp(YardPalette.CarPaints[rng.Next(YardPalette.CarPaints.Length)], YardPalette.Rust, (float)rng.NextDouble() * 0.6f);
            if (i % 4 == 3) b.FarCylinder(spot, YardProps.TyreRadius, YardProps.TyreHeight, YardPalette.Rubber, tilt);
            else b.Box(spot, new Vector3(1.7f, 0.8f, 3.6f) * (0.6f + (float)rng.NextDouble() * 0.4f), paint, tilt);
        }
    }

    /// <summary>Where the hills of <see cref="Hills"/> reach their first ridge, over a third of the way out.</summary>
    private static float FirstRidge(float inner, float outer) => MathX.Lerp(inner, outer, 0.35f);

    /// <summary>Smooth value noise in 0..1 from two coordinates, so the same place always gets the same tone.</summary>
    internal static float Noise(float x, float y)
    {
        float v = MathF.Sin(x * 1.7f + y * 0.3f) * 0.5f + MathF.Sin(x * 0.6f - y * 1.3f + 1.9f) * 0.3f + MathF.Sin((x + y) * 2.9f) * 0.2f;
        return v * 0.5f + 0.5f;
    }
}
