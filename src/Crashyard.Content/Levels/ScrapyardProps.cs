using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>
/// Dressing for the scrapyard's solid pieces and what stands around them. Everything here draws into merged
/// meshes and stays on or inside the pieces' colliders, so no car ever meets something it cannot see or hit.
/// </summary>
public static class ScrapyardProps
{
    /// <summary>
    /// Patched sheet-metal panels, posts, rust streaks and sign boards on the inner face of a fence running from
    /// <paramref name="start"/> to <paramref name="end"/> along the ground, facing <paramref name="inward"/>.
    /// </summary>
    public static void Fence(StaticMeshBuilder b, Vector3 start, Vector3 end, Vector3 inward, float height, IReadOnlyList<string> signs, Random rng)
    {
        const float panel = 3f, rib = 0.75f;
        var along = Vector3.Normalize(end - start);
        float length = Vector3.Distance(start, end);
        int panels = (int)MathF.Round(length / panel);
        Vector3 On(float s, float y, float lift) => start + along * s + Vector3.UnitY * y + inward * lift;
        for (int k = 0; k < panels; k++)
        {
            float s0 = k * panel, s1 = s0 + panel;
            float top = height - (float)rng.NextDouble() * 0.25f;
            bool rusty = rng.NextDouble() < 0.22;
            var sheet = rusty ? YardPalette.Rust
                : YardPalette.Shade(rng.Next(3) == 0 ? ScrapyardPalette.Galvanised : ScrapyardPalette.SheetMetal, (float)rng.NextDouble() * 0.16f - 0.1f);
            b.Quad(On(s0, 0, 0.03f), On(s1, 0, 0.03f), On(s1, top, 0.03f), On(s0, top, 0.03f), inward, sheet);
            var ribColor = YardPalette.Shade(sheet, -0.22f);
            b.Marks(0.12f, () =>
            {
                for (float r = s0 + rib / 2; r < s1; r += rib)
                    b.Quad(On(r - 0.06f, 0, 0.05f), On(r + 0.06f, 0, 0.05f), On(r + 0.06f, top, 0.05f), On(r - 0.06f, top, 0.05f), inward, ribColor);
            });
            if (!rusty && rng.NextDouble() < 0.5)
            {
                // A streak of rust running down from a leaky seam.
                float x = s0 + 0.4f + (float)rng.NextDouble() * (panel - 0.8f), w = 0.2f + (float)rng.NextDouble() * 0.3f;
                float drop = top * (0.35f + (float)rng.NextDouble() * 0.45f);
                b.Polygon([On(x - w, top, 0.07f), On(x + w, top, 0.07f), On(x + w * 0.3f, top - drop, 0.07f), On(x - w * 0.3f, top - drop, 0.07f)],
                    inward, YardPalette.RustDark);
            }
            if (k % 2 == 0)
                b.Quad(On(s0 - 0.08f, 0, 0.1f), On(s0 + 0.08f, 0, 0.1f), On(s0 + 0.08f, height + 0.5f, 0.1f), On(s0 - 0.08f, height + 0.5f, 0.1f), inward,
                    YardPalette.SteelDark);
        }
        b.Quad(On(0, 0, 0.09f), On(length, 0, 0.09f), On(length, 0.45f, 0.09f), On(0, 0.45f, 0.09f), inward, ScrapyardPalette.DirtDark);
        b.Bar(On(0, height + 0.4f, 0.1f), On(length, height + 0.4f, 0.1f), 0.05f, YardPalette.SteelDark);

        for (int i = 0; i < signs.Count; i++)
        {
            string word = signs[i];
            float width = PixelLettering.WidthInCells(word) * 0.17f + 1.2f;
            var centre = On(length * (i + 0.5f) / signs.Count, 2.05f, 0.14f);
            var paint = ScrapyardPalette.Signs[rng.Next(ScrapyardPalette.Signs.Length)];
            var ink = paint == ScrapyardPalette.Signs[1] || paint == ScrapyardPalette.Signs[3] ? YardPalette.HazardBlack : YardPalette.PaintWhite;
            var half = along * (width / 2);
            var up = Vector3.UnitY * 0.6f;
            b.Quad(centre - half - up, centre + half - up, centre + half + up, centre - half + up, inward, YardPalette.Shade(paint, -0.35f));
            var innerHalf = half - along * 0.08f;
            var innerUp = up - Vector3.UnitY * 0.08f;
            var edge = inward * 0.02f;
            b.Quad(centre - innerHalf - innerUp + edge, centre + innerHalf - innerUp + edge, centre + innerHalf + innerUp + edge,
                centre - innerHalf + innerUp + edge, inward, paint);
            PixelLettering.Paint(b, word, centre + inward * 0.04f, along, Vector3.UnitY, inward, 0.17f, ink);
        }
    }

    /// <summary>
    /// Ribbed long sides, doors and locking bars on the ends and a patch or two of rust on a container box placed by
    /// <paramref name="world"/>; <paramref name="alongZ"/> says which way its length runs.
    /// </summary>
    public static void Container(StaticMeshBuilder b, Matrix4x4 world, bool alongZ, Color paint, Random rng)
    {
        var sides = alongZ ? new[] { Vector3.UnitX, -Vector3.UnitX } : new[] { Vector3.UnitZ, -Vector3.UnitZ };
        var ends = alongZ ? new[] { Vector3.UnitZ, -Vector3.UnitZ } : new[] { Vector3.UnitX, -Vector3.UnitX };
        Skin(b, world, sides, ends, paint, rng);
    }

    private static void Skin(StaticMeshBuilder b, Matrix4x4 world, Vector3[] sides, Vector3[] ends, Color paint, Random rng)
    {
        var rib = YardPalette.Shade(paint, -0.25f);
        var rail = YardPalette.Shade(paint, -0.42f);
        // Rails are the dark frame round each face, a sixteenth of its height or width wide.
        float sideRail = 0.06f * Vector3.TransformNormal(Vector3.UnitY, world).Length();
        foreach (var side in sides)
        {
            // A rib is an eightieth of the container's length: 15 cm on a twelve-metre box.
            b.Marks(0.012f * Span(world, side), () =>
            {
                for (float u = -0.475f; u < 0.47f; u += 0.034f)
                    b.Decal(world, side, new(u, -0.44f), new(u + 0.012f, 0.43f), rib);
            });
            b.Marks(sideRail, () =>
            {
                b.Decal(world, side, new(-0.5f, 0.43f), new(0.5f, 0.5f), rail);
                b.Decal(world, side, new(-0.5f, -0.5f), new(0.5f, -0.44f), rail);
            });
            for (int k = rng.Next(1, 3); k > 0; k--)
            {
                float u = (float)rng.NextDouble() * 0.8f - 0.4f, w = 0.03f + (float)rng.NextDouble() * 0.06f;
                b.FacePolygon(world, side, [new(u - w, -0.44f), new(u + w, -0.44f), new(u + w * 0.8f, -0.3f), new(u + w * 0.2f, -0.22f), new(u - w * 0.6f, -0.28f)],
                    Color.Lerp(paint, YardPalette.Rust, 0.7f), 0.03f);
            }
        }
        foreach (var end in ends)
        {
            b.Marks(0.06f * Span(world, end), () =>
            {
                b.Decal(world, end, new(-0.5f, -0.5f), new(-0.44f, 0.5f), rail);
                b.Decal(world, end, new(0.44f, -0.5f), new(0.5f, 0.5f), rail);
            });
            b.Marks(0.024f * Span(world, end), () => b.Decal(world, end, new(-0.012f, -0.46f), new(0.012f, 0.46f), rail));
            b.Marks(0.03f * Span(world, end), () =>
            {
                foreach (float u in new[] { -0.33f, -0.12f, 0.12f, 0.33f })
                {
                    b.Decal(world, end, new(u - 0.015f, -0.46f), new(u + 0.015f, 0.46f), YardPalette.SteelDark, 0.03f);
                    b.Decal(world, end, new(u - 0.04f, -0.05f), new(u + 0.04f, 0.03f), YardPalette.Steel, 0.04f);
                }
            });
        }
        b.Decal(world, Vector3.UnitY, new(-0.47f, -0.44f), new(0.47f, 0.44f), YardPalette.Shade(paint, -0.1f));
    }

    /// <summary>Metres across a box's face (picked by its outward normal) along the face's first axis, as decals measure it.</summary>
    private static float Span(Matrix4x4 world, Vector3 face)
    {
        var across = MathF.Abs(face.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
        return Vector3.TransformNormal(across, world).Length();
    }

    /// <summary>
    /// The sides of a block of pressed cars placed by <paramref name="world"/>: a layer of old paint per car, each
    /// with the dark slot its windows were squashed into, and the odd tyre lying on top.
    /// </summary>
    public static void PressedCars(StaticMeshBuilder b, Matrix4x4 world, int layers, Random rng)
    {
        float step = 1f / layers;
        var paints = Enumerable.Range(0, layers).Select(_ =>
            Color.Lerp(YardPalette.CarPaints[rng.Next(YardPalette.CarPaints.Length)], YardPalette.Rust, (float)rng.NextDouble() * 0.4f)).ToArray();
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            for (int k = 0; k < layers; k++)
            {
                float v0 = -0.5f + k * step + step * 0.1f, v1 = v0 + step * 0.8f;
                float u0 = -0.49f + (float)rng.NextDouble() * 0.08f, u1 = 0.49f - (float)rng.NextDouble() * 0.08f;
                b.FacePolygon(world, side, [new(u0, v0), new(u1, v0 + step * 0.05f), new(u1, v1), new(u0 + 0.03f, v1 - step * 0.1f)], paints[k]);
                float w0 = u0 + 0.1f + (float)rng.NextDouble() * 0.1f, w1 = u1 - 0.1f - (float)rng.NextDouble() * 0.1f;
                float slot = step * 0.2f * Vector3.TransformNormal(Vector3.UnitY, world).Length();
                b.Marks(slot, () => b.Decal(world, side, new(w0, v0 + step * 0.45f), new(w1, v0 + step * 0.65f), YardPalette.Glass, 0.03f));
            }
        var top = Vector3.Transform(new Vector3(0, 0.5f, 0), world);
        for (int k = rng.Next(1, 3); k > 0; k--)
        {
            var spot = Vector3.Transform(new Vector3((float)rng.NextDouble() * 0.5f - 0.25f, 0.5f, (float)rng.NextDouble() * 0.5f - 0.25f), world);
            b.Cylinder(spot + Vector3.UnitY * (YardProps.TyreHeight / 2 + (spot.Y - top.Y)), YardProps.TyreRadius, YardProps.TyreHeight, YardPalette.Rubber);
            b.Cylinder(spot + Vector3.UnitY * (YardProps.TyreHeight / 2 + 0.005f), YardProps.TyreRadius * 0.55f, YardProps.TyreHeight, YardPalette.RubberHub);
        }
    }

    /// <summary>
    /// A car crusher on the solid block placed by <paramref name="world"/>: hazard stripes round its foot, a baling
    /// chamber with a pressed car in it, and a press frame on top with its ram and head.
    /// </summary>
    public static void Crusher(StaticMeshBuilder b, Matrix4x4 world, Vector3 centre, Vector3 size, Random rng)
    {
        var half = size / 2;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var along = Vector3.Cross(n, Vector3.UnitY);
            float extent = MathF.Abs(Vector3.Dot(along, half)), depth = MathF.Abs(Vector3.Dot(n, half));
            var origin = new Vector3(centre.X, 0.05f, centre.Z) + n * (depth + 0.03f) - along * extent;
            b.Stripes(origin, along, 2 * extent, Vector3.UnitY, 0.7f, 0.8f, YardPalette.HazardYellow, YardPalette.HazardBlack, n);
            b.Marks(0.03f * 2 * extent, () =>
            {
                for (float u = -0.4f; u < 0.41f; u += 0.2f)
                    b.Decal(world, n, new(u - 0.015f, -0.3f), new(u + 0.015f, 0.5f), YardPalette.Shade(ScrapyardPalette.CrusherYellow, -0.3f));
            });
        }
        foreach (var n in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            b.Decal(world, n, new(-0.34f, -0.28f), new(0.34f, 0.2f), YardPalette.HazardBlack, 0.04f);
            for (int k = 0; k < 3; k++)
            {
                var paint = Color.Lerp(YardPalette.CarPaints[rng.Next(YardPalette.CarPaints.Length)], YardPalette.Rust, 0.3f);
                float v = -0.25f + k * 0.13f;
                b.Decal(world, n, new(-0.3f, v), new(0.3f, v + 0.1f), paint, 0.05f);
            }
            PixelLettering.Paint(b, "CRUSHER", Vector3.Transform(new Vector3(0, 0.36f, 0.5f * MathF.Sign(n.Z)), world) + n * 0.06f,
                Vector3.Cross(n, Vector3.UnitY), Vector3.UnitY, n, 0.2f, YardPalette.HazardBlack);
        }

        // The press frame stands on the block's top, inside its footprint.
        float deck = centre.Y + half.Y, frameTop = deck + 7f;
        float cx = half.X - 0.45f, cz = half.Z - 0.45f;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var foot = centre + new Vector3(sx * cx, half.Y, sz * cz);
            b.Box(foot + Vector3.UnitY * 3.5f, new Vector3(0.7f, 7f, 0.7f), ScrapyardPalette.CrusherYellow);
        }
        b.Box(new Vector3(centre.X, frameTop, centre.Z), new Vector3(size.X, 0.9f, 1.2f), YardPalette.SteelDark);
        b.Box(new Vector3(centre.X, frameTop, centre.Z), new Vector3(1.2f, 0.9f, size.Z), YardPalette.SteelDark);
        var head = new Vector3(centre.X, deck + 2.6f, centre.Z);
        b.Box(head, new Vector3(size.X - 1.8f, 1.2f, size.Z - 1.8f), YardPalette.Steel);
        b.Stripes(head + new Vector3(-(size.X - 1.8f) / 2, -0.6f, -(size.Z - 1.8f) / 2 - 0.02f), Vector3.UnitX, size.X - 1.8f, Vector3.UnitY, 0.4f, 0.5f,
            YardPalette.HazardYellow, YardPalette.HazardBlack, -Vector3.UnitZ);
        foreach (float dx in new[] { -1.1f, 1.1f })
        {
            b.Bar(new Vector3(centre.X + dx, frameTop, centre.Z), new Vector3(centre.X + dx, head.Y + 0.6f, centre.Z), 0.28f, ScrapyardPalette.Galvanised);
            // The ram's housing stands clear of the frame, so it keeps its lid.
            b.Cylinder(new Vector3(centre.X + dx, frameTop + 1.3f, centre.Z), 0.45f, 1.8f, YardPalette.SteelDark);
        }
        b.Box(new Vector3(centre.X + cx - 0.6f, deck + 0.8f, centre.Z - cz + 0.6f), new Vector3(1.4f, 1.6f, 1.4f), YardPalette.Shade(ScrapyardPalette.CrusherYellow, -0.15f));
    }

    /// <summary>
    /// A lattice crane standing on <paramref name="foot"/>: tower, cab, counter-jib with its weight, and a boom
    /// reaching towards <paramref name="reach"/> with a magnet holding up a wreck.
    /// </summary>
    public static void Crane(StaticMeshBuilder b, Vector3 foot, float height, Vector3 reach, float boomLength, Color hulk)
    {
        var dir = Vector3.Normalize(new Vector3(reach.X, 0, reach.Z));
        var side = Vector3.Cross(Vector3.UnitY, dir);
        const float halfWidth = 1.1f, bay = 2.6f;
        Vector3 Leg(int k, float y) => foot + side * ((k is 0 or 3 ? -1 : 1) * halfWidth) + dir * ((k < 2 ? -1 : 1) * halfWidth) + Vector3.UnitY * y;
        for (int k = 0; k < 4; k++)
        {
            b.Beam(Leg(k, 0), Leg(k, height), 0.22f, ScrapyardPalette.CraneOrange);
            for (float y = 0; y + bay <= height; y += bay)
                b.Beam(Leg(k, y), Leg((k + 1) % 4, y + bay), 0.1f, YardPalette.Shade(ScrapyardPalette.CraneOrange, -0.25f));
        }
        b.Box(foot + Vector3.UnitY * 0.5f, new Vector3(4.5f, 1f, 4.5f), YardPalette.WallConcrete);
        var top = foot + Vector3.UnitY * height;
        var turn = StaticMeshBuilder.FromTo(Vector3.UnitX, dir);
        b.Box(top + Vector3.UnitY * 1f + dir * 1.2f, new Vector3(2.2f, 2f, 2.4f), ScrapyardPalette.CrusherYellow, turn);
        b.Box(top + Vector3.UnitY * 1.2f + dir * 2.35f, new Vector3(0.05f, 1.1f, 1.8f), YardPalette.Glass, turn);
        b.Beam(top, top + Vector3.UnitY * 6f, 0.3f, ScrapyardPalette.CraneOrange);

        // The boom: two lower chords and one upper, braced in bays.
        var peak = top + Vector3.UnitY * 6f;
        var tip = top + dir * boomLength + Vector3.UnitY * 1.2f;
        int bays = (int)(boomLength / bay);
        Vector3 Chord(int c, float t) => Vector3.Lerp(top + Vector3.UnitY * 1.8f, tip, t) + (c == 2 ? Vector3.UnitY * 1.3f : side * (c == 0 ? -0.7f : 0.7f));
        for (int c = 0; c < 3; c++)
        {
            b.Beam(Chord(c, 0), Chord(c, 1), 0.16f, ScrapyardPalette.CraneOrange);
            for (int i = 0; i < bays; i++)
                b.Beam(Chord(c, i / (float)bays), Chord((c + 1) % 3, (i + 1) / (float)bays), 0.07f, YardPalette.Shade(ScrapyardPalette.CraneOrange, -0.25f));
        }
        b.Bar(peak, Chord(2, 1), 0.04f, YardPalette.SteelDark);
        var back = top + Vector3.UnitY * 1.8f - dir * (boomLength * 0.3f);
        b.Beam(top + Vector3.UnitY * 1.8f, back, 0.5f, ScrapyardPalette.CraneOrange);
        b.Bar(peak, back, 0.04f, YardPalette.SteelDark);
        b.Box(back - Vector3.UnitY * 0.6f, new Vector3(2.6f, 2.2f, 2.6f), YardPalette.WallConcrete, turn);

        var magnet = Chord(2, 0.9f) - Vector3.UnitY * (height * 0.55f);
        b.Bar(Chord(0, 0.9f), magnet, 0.05f, YardPalette.SteelDark);
        b.Cylinder(magnet, 1.3f, 0.6f, YardPalette.SteelDark);
        var car = StaticMeshBuilder.Placement(magnet - Vector3.UnitY * 0.8f, new Vector3(1.8f, 1f, 4.1f), turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f));
        b.Add(MeshFactory.UnitBox, car, hulk);
        b.Decal(car, Vector3.UnitX, new(-0.2f, -0.1f), new(0.2f, 0.4f), YardPalette.Glass);
        b.Decal(car, -Vector3.UnitX, new(-0.2f, -0.1f), new(0.2f, 0.4f), YardPalette.Glass);
    }

    /// <summary>
    /// A row of containers stacked two to four high beyond the fence, from <paramref name="from"/> to <paramref name="to"/>,
    /// its ribbed sides turned towards <paramref name="yard"/>.
    /// </summary>
    public static void ContainerWall(StaticMeshBuilder b, Vector3 from, Vector3 to, Vector3 yard, Random rng)
    {
        const float length = 12.2f, width = 2.44f, tall = 2.59f;
        var along = Vector3.Normalize(to - from);
        var turn = StaticMeshBuilder.FromTo(Vector3.UnitX, along);
        int count = (int)(Vector3.Distance(from, to) / (length + 0.3f));
        // In the container's own frame the yard lies on one of its long sides.
        var facing = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, turn), yard - from) > 0 ? Vector3.UnitZ : -Vector3.UnitZ;
        for (int i = 0; i < count; i++)
        {
            int high = 2 + rng.Next(3);
            for (int level = 0; level < high; level++)
            {
                var paint = YardPalette.Shade(YardPalette.Containers[rng.Next(YardPalette.Containers.Length)], (float)rng.NextDouble() * 0.2f - 0.12f);
                var centre = from + along * ((i + 0.5f) * (length + 0.3f) + (float)rng.NextDouble() * 0.6f - 0.3f) + Vector3.UnitY * (tall * (level + 0.5f));
                var rotation = turn * StaticMeshBuilder.Yaw((float)rng.NextDouble() * 4f - 2f);
                var world = StaticMeshBuilder.Placement(centre, new Vector3(length, tall, width), rotation);
                b.Add(MeshFactory.UnitBox, world, paint);
                // Only what shows over the fence is worth its ribs: the upper rows' side facing the yard.
                if (level > 0) Skin(b, world, [facing], [], paint, rng);
            }
        }
    }
}
