using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Content.Levels;

/// <summary>
/// The quarry's pieces: the terraced rock walls round the pit, rock shelves reached by ramps, boulder
/// piles, the gravel conveyor on the rim and the gravel of the pit floor. Level files place them by name.
/// </summary>
public static class QuarryPieces
{
    private static readonly Color Rock = Color.FromHex("#9C8E7C");
    private static readonly Color RockDark = Color.FromHex("#786B5C");
    private static readonly Color RockPale = Color.FromHex("#B5A893");
    private static readonly Color Gravel = Color.FromHex("#8E8A82");
    private static readonly Color GravelDark = Color.FromHex("#77736C");
    private static readonly Color GravelLight = Color.FromHex("#A29D93");
    private static readonly Color Belt = YardPalette.Rubber;

    /// <summary>How far a rock face's bumps stand out of its solid box: less than the follow camera keeps clear of walls.</summary>
    public const float FaceRelief = 0.3f;

    /// <summary>
    /// Rock walls stepping up and away from the square floor: <paramref name="steps"/> benches, each
    /// <paramref name="stepHeight"/> higher than the one before and <paramref name="bench"/> metres deep, with
    /// rough strata on every face and loose gravel on every bench.
    /// </summary>
    public static void Terraces(Scene scene, SceneObject parent, StaticMeshBuilder trim, float halfSize, int steps, float stepHeight, float bench, Random rng)
    {
        float outer = halfSize + (steps + 1) * bench;
        for (int k = 0; k < steps; k++)
        {
            float inner = halfSize + k * bench, height = (k + 1) * stepHeight, depth = outer - inner;
            foreach (var (name, centre, size, inward) in LevelGeometry.Perimeter(inner, depth, height))
            {
                LevelGeometry.Box(scene, parent, $"Terrace{k}{name}", centre, size, Rock, Tags.MapBorder);
                // Seen from the pit, each face runs left to right.
                var side = Vector3.Cross(Vector3.UnitY, inward);
                var face = -inward * inner;
                // Only the top step of each face shows; the rest stands inside the benches below.
                RockFace(trim, face - side * inner + Vector3.UnitY * (height - stepHeight), side, 2 * inner, stepHeight, inward, rng);
                // The bench on top, up to the foot of the next face; the north and south ones take the corners.
                float reach = name is "North" or "South" ? inner + bench : inner;
                var lip = face + Vector3.UnitY * (height + FloorPaint.LineLift);
                trim.Quad(lip - side * reach, lip + side * reach, lip + side * reach - inward * bench, lip - side * reach - inward * bench, Vector3.UnitY,
                    YardPalette.Shade(Gravel, k * 0.03f));
                // Fallen rock lies back on the upper benches.
                if (k == 0) continue;
                int fallen = 0;
                for (float u = -inner + 3f; u < inner - 3f; u += 7f + (float)rng.NextDouble() * 6f)
                {
                    var spot = face + Vector3.UnitY * height + side * u - inward * (bench * (0.45f + 0.4f * (float)rng.NextDouble()));
                    SolidBoulder(scene, parent, trim, $"Terrace{k}{name}Rock{fallen++}", spot, 0.6f + (float)rng.NextDouble() * 0.9f, rng);
                }
            }
        }
    }

    /// <summary>
    /// A rock shelf of <paramref name="size"/> [length, height, depth] standing on <paramref name="foot"/>,
    /// with a ramp up onto it at each end of its length, so cars climb from one level of the pit to the next.
    /// </summary>
    public static void Shelf(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 foot, Vector3 size, float yaw, Random rng)
    {
        var turn = StaticMeshBuilder.Yaw(yaw);
        var along = Vector3.Transform(Vector3.UnitX, turn);
        var across = Vector3.Transform(Vector3.UnitZ, turn);
        float length = size.X, height = size.Y, depth = size.Z;
        LevelGeometry.Box(scene, parent, name, foot + Vector3.UnitY * (height / 2), size, Rock, Tags.MapFloor, turn);
        foreach (float s in new[] { -1f, 1f })
        {
            var face = foot + across * (s * depth / 2);
            RockFace(trim, face + along * (s * length / 2), -along * s, length, height, across * s, rng);
        }
        var top = foot + Vector3.UnitY * (height + FloorPaint.LineLift);
        var halfLength = along * (length / 2);
        var halfDepth = across * (depth / 2);
        trim.Quad(top - halfLength - halfDepth, top + halfLength - halfDepth, top + halfLength + halfDepth, top - halfLength + halfDepth, Vector3.UnitY, Gravel);

        // Ramps of tipped spoil, as the trucks leave them: a gentle slope, gravel worn into two tracks.
        float run = height * 4f, width = MathF.Min(depth, 8f);
        foreach (float s in new[] { -1f, 1f })
        {
            var rampFoot = foot + along * (s * (length / 2 + run));
            float rampYaw = yaw + (s > 0 ? -90f : 90f);
            var world = LevelGeometry.Ramp(scene, parent, $"{name}Ramp{(s > 0 ? 1 : 0)}", rampFoot, width, run, height, rampYaw, RockDark)
                .Transform.WorldMatrix;
            trim.Decal(world, Vector3.UnitY, new(-0.5f, -0.5f), new(0.5f, 0.5f), GravelDark, 0.015f);
            foreach (float u in new[] { -0.3f, 0.18f })
                trim.Decal(world, Vector3.UnitY, new(u, -0.5f), new(u + 0.12f, 0.5f), YardPalette.Shade(GravelDark, -0.2f), 0.03f);
        }
    }

    /// <summary>
    /// <paramref name="count"/> boulders heaped within <paramref name="radius"/> of <paramref name="centre"/>:
    /// drawn as rough rock, each solid as the box it fills.
    /// </summary>
    public static void RockPile(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 centre, float radius, int count, Random rng)
    {
        for (int i = 0; i < count; i++)
        {
            float a = (float)(rng.NextDouble() * 2 * Math.PI), r = radius * MathF.Sqrt((float)rng.NextDouble()) * 0.7f;
            var spot = centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // The biggest in the middle, smaller ones rolled out round it.
            float size = MathX.Lerp(radius * 0.55f, radius * 0.25f, r / radius) * (0.85f + 0.3f * (float)rng.NextDouble());
            SolidBoulder(scene, parent, trim, $"{name}{i}", spot, size, rng);
        }
    }

    /// <summary>
    /// A boulder with the box round it as what cars and the camera meet, so the camera never ends up inside
    /// the rock; the rock drawn in it is what shows.
    /// </summary>
    private static void SolidBoulder(Scene scene, SceneObject parent, StaticMeshBuilder trim, string name, Vector3 foot, float size, Random rng)
    {
        var (yaw, box) = Boulder(trim, foot, size, rng);
        var solid = LevelGeometry.Box(scene, parent, name, foot + Vector3.UnitY * (box.Y / 2), box, Rock, rotation: StaticMeshBuilder.Yaw(yaw));
        solid.GetComponent<MeshRenderer>()!.Visible = false;
    }

    /// <summary>
    /// An inclined belt on trestles from <paramref name="low"/> up to <paramref name="high"/>, and the heap of
    /// gravel <paramref name="pile"/> metres across it has tipped under its top end.
    /// </summary>
    public static void Conveyor(StaticMeshBuilder b, Vector3 low, Vector3 high, float pile, Random rng)
    {
        var run = high - low;
        var flat = Vector3.Normalize(run with { Y = 0f });
        var side = Vector3.Cross(Vector3.UnitY, flat);
        const float half = 0.7f;
        foreach (float s in new[] { -half, half })
            b.Beam(low + side * s, high + side * s, 0.22f, ScrapyardPalette.CraneOrange);
        var mid = (low + high) / 2;
        var slope = StaticMeshBuilder.Yaw(MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(run.Y, (run with { Y = 0f }).Length()));
        b.Box(mid + Vector3.UnitY * 0.1f, new Vector3(2 * half - 0.2f, 0.12f, run.Length()), Belt, slope);
        int legs = Math.Max(2, (int)(run.Length() / 6f));
        for (int i = 1; i <= legs; i++)
        {
            var at = Vector3.Lerp(low, high, i / (float)legs);
            var ground = at with { Y = low.Y };
            foreach (float s in new[] { -half, half })
                b.Beam(at + side * s, ground + side * (s * 1.8f), 0.16f, YardPalette.Shade(ScrapyardPalette.CraneOrange, -0.25f));
            b.Beam(at - side * half, at + side * half, 0.12f, YardPalette.SteelDark);
        }
        b.Box(high + flat * 0.8f + Vector3.UnitY * 0.3f, new Vector3(1.8f, 1.2f, 1.6f), YardPalette.SteelDark, StaticMeshBuilder.FromTo(Vector3.UnitZ, flat));
        float heap = pile * 0.4f;
        Stockpile(b, high + flat * 1.5f - Vector3.UnitY * (1f + heap), pile / 2, heap, rng);
    }

    /// <summary>The pit floor's gravel: tones, haul-truck ruts along the lanes and round the middle, puddles in the dips.</summary>
    public static void PaintGravel(StaticMeshBuilder ground, float halfSize, Vector2 spawn, Random rng)
    {
        ScrapyardGround.Tones(ground, halfSize, 8f, GravelDark, Gravel, GravelLight);
        float end = halfSize - 5f;
        foreach (float x in new[] { -halfSize * 0.55f, halfSize * 0.55f })
            ScrapyardGround.Ruts(ground, Straight(new Vector2(x, -end), new Vector2(x, end)), rng);
        ScrapyardGround.Ruts(ground, Straight(new Vector2(-end, -halfSize * 0.5f), new Vector2(end, -halfSize * 0.5f)), rng);
        ScrapyardGround.Ruts(ground, Straight(spawn, new Vector2(spawn.X, 0f)), rng);
        ScrapyardGround.Ruts(ground, ScrapyardGround.Arc(Vector2.Zero, halfSize * 0.3f, 0f, 300f), rng);
        for (int i = 0; i < 8; i++)
        {
            var centre = new Vector2((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f) * (halfSize * 0.7f);
            float sweep = 60f + (float)rng.NextDouble() * 90f;
            ScrapyardGround.Ruts(ground, ScrapyardGround.Arc(centre, 6f + (float)rng.NextDouble() * 8f, (float)rng.NextDouble() * 360f, rng.Next(2) == 0 ? sweep : -sweep), rng);
        }
        for (int i = 0; i < 6; i++)
        {
            var centre = new Vector2((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f) * (halfSize * 0.8f);
            ScrapyardGround.Puddle(ground, centre, new Vector2(1.6f + 2f * (float)rng.NextDouble(), 1.4f + 1.6f * (float)rng.NextDouble()), rng);
        }
    }

    /// <summary>
    /// A rough rock face over the plane from <paramref name="start"/> along <paramref name="along"/> for
    /// <paramref name="length"/> metres and up <paramref name="height"/>: flat-shaded facets standing out by up to
    /// <see cref="FaceRelief"/> towards <paramref name="outward"/>, shaded in bands like bedded stone.
    /// </summary>
    private static void RockFace(StaticMeshBuilder b, Vector3 start, Vector3 along, float length, float height, Vector3 outward, Random rng)
    {
        int columns = Math.Max(1, (int)MathF.Round(length / 2.5f)), rows = Math.Max(1, (int)MathF.Round(height / 1.35f));
        var grid = new Vector3[columns + 1, rows + 1];
        for (int i = 0; i <= columns; i++)
            for (int j = 0; j <= rows; j++)
            {
                // The edges keep to the box so faces meet the benches and the floor without gaps.
                bool edge = i == 0 || i == columns || j == 0 || j == rows;
                float stand = edge ? 0.04f : 0.08f + (FaceRelief - 0.08f) * (float)rng.NextDouble();
                float slide = edge ? 0f : ((float)rng.NextDouble() - 0.5f) * 1.2f;
                float lift = edge ? 0f : ((float)rng.NextDouble() - 0.5f) * 0.5f;
                grid[i, j] = start + along * (length * i / columns + slide) + Vector3.UnitY * (height * j / rows + lift) + outward * stand;
            }
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                float middle = height * (j + 0.5f) / rows + start.Y;
                var bed = ((int)(middle / 1.35f) % 3) switch { 0 => Rock, 1 => RockDark, _ => RockPale };
                Triangle(b, grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], outward, YardPalette.Shade(bed, (float)rng.NextDouble() * 0.12f - 0.06f));
                Triangle(b, grid[i, j], grid[i + 1, j + 1], grid[i, j + 1], outward, YardPalette.Shade(bed, (float)rng.NextDouble() * 0.12f - 0.06f));
            }
    }

    /// <summary>
    /// A low-poly boulder about <paramref name="size"/> across sitting on <paramref name="foot"/>; returns the yaw it
    /// was turned by and the size, in its turned frame, of the box it fills.
    /// </summary>
    private static (float Yaw, Vector3 Box) Boulder(StaticMeshBuilder b, Vector3 foot, float size, Random rng)
    {
        const int sides = 6;
        float yaw = (float)rng.NextDouble() * 360f, rise = size * (0.7f + 0.3f * (float)rng.NextDouble());
        var turn = StaticMeshBuilder.Yaw(yaw);
        var reach = Vector2.Zero;
        Vector3 Ring(int k, float y, float radius, float offset)
        {
            float a = 2 * MathF.PI * (k + offset) / sides, jitter = 0.85f + 0.3f * (float)rng.NextDouble();
            var p = new Vector3(MathF.Cos(a) * radius * 1.1f * jitter, y, MathF.Sin(a) * radius * 0.85f * jitter);
            reach = Vector2.Max(reach, new Vector2(MathF.Abs(p.X), MathF.Abs(p.Z)));
            return foot + Vector3.Transform(p, turn);
        }
        var bottom = new Vector3[sides];
        var belt = new Vector3[sides];
        for (int k = 0; k < sides; k++)
        {
            bottom[k] = Ring(k, 0f, size * 0.85f, 0f);
            belt[k] = Ring(k, rise * 0.55f, size, 0.5f);
        }
        var apex = foot + Vector3.UnitY * rise + Vector3.Transform(new Vector3(size * 0.15f, 0f, 0f), turn);
        var centre = foot + Vector3.UnitY * (rise * 0.45f);
        for (int k = 0; k < sides; k++)
        {
            int n = (k + 1) % sides;
            var shade = YardPalette.Shade(Rock, (float)rng.NextDouble() * 0.16f - 0.1f);
            Triangle(b, bottom[k], bottom[n], belt[k], belt[k] - centre, shade);
            Triangle(b, bottom[n], belt[n], belt[k], belt[k] - centre, YardPalette.Shade(shade, -0.05f));
            Triangle(b, belt[k], belt[n], apex, (belt[k] + belt[n] + apex) / 3 - centre, YardPalette.Shade(shade, 0.06f));
        }
        return (yaw, new Vector3(2 * reach.X, rise, 2 * reach.Y));
    }

    /// <summary>A cone of tipped gravel, its faces catching the light unevenly.</summary>
    private static void Stockpile(StaticMeshBuilder b, Vector3 centre, float radius, float height, Random rng)
    {
        const int sides = 10;
        var top = centre + Vector3.UnitY * height;
        for (int k = 0; k < sides; k++)
        {
            float a0 = 2 * MathF.PI * k / sides, a1 = 2 * MathF.PI * (k + 1) / sides;
            float r0 = radius * (0.9f + 0.1f * YardBackdrop.Noise(k, centre.Z)), r1 = radius * (0.9f + 0.1f * YardBackdrop.Noise(k + 1, centre.Z));
            var p0 = centre + new Vector3(MathF.Cos(a0) * r0, 0.02f, MathF.Sin(a0) * r0);
            var p1 = centre + new Vector3(MathF.Cos(a1) * r1, 0.02f, MathF.Sin(a1) * r1);
            b.Facet(p0, p1, top, GravelDark, GravelDark, YardPalette.Shade(GravelLight, (float)rng.NextDouble() * 0.08f));
        }
    }

    /// <summary>One flat facet, its normal turned the way <paramref name="outward"/> points.</summary>
    private static void Triangle(StaticMeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        b.Polygon([p0, p1, p2], n, color);
    }

    /// <summary>Points every six metres along a straight haul road.</summary>
    private static Vector2[] Straight(Vector2 from, Vector2 to)
    {
        int steps = Math.Max(2, (int)(Vector2.Distance(from, to) / 6f));
        return [.. Enumerable.Range(0, steps + 1).Select(i => Vector2.Lerp(from, to, i / (float)steps))];
    }
}
