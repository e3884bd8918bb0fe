using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Levels;

/// <summary>
/// Gathers coloured shapes that never move into one vertex-coloured mesh, so a whole layer of dressing is
/// uploaded once and drawn with a single call instead of one per piece.
/// </summary>
public sealed class StaticMeshBuilder
{
    // Dressing cylinders (tyres by the hundred) are small on screen: fewer sides keep the merged mesh light.
    private static readonly Mesh DressingCylinder = MeshFactory.Cylinder(0.5f, 1f, 12);

    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>A copy of <paramref name="source"/> placed by <paramref name="transform"/> in one colour.</summary>
    public void Add(Mesh source, Matrix4x4 transform, Color color)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int start = vertices.Count;
        for (int i = 0; i < source.Vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(source.Vertices[i], transform));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], normalMatrix)));
            colors.Add(color);
        }
        foreach (int i in source.Indices) indices.Add(start + i);
    }

    public void Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(MeshFactory.UnitBox, Placement(center, size, rotation), color);

    /// <summary>A cylinder along its local Y.</summary>
    public void Cylinder(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null) =>
        Add(DressingCylinder, Placement(center, new Vector3(2 * radius, height, 2 * radius), rotation), color);

    /// <summary>A round bar from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Bar(Vector3 from, Vector3 to, float radius, Color color)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-4f) return;
        Cylinder((from + to) / 2, radius, length, color, FromTo(Vector3.UnitY, along / length));
    }

    /// <summary>A square beam from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Color color)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-4f) return;
        Box((from + to) / 2, new Vector3(thickness, length, thickness), color, FromTo(Vector3.UnitY, along / length));
    }

    /// <summary>A flat four-cornered patch facing <paramref name="normal"/>; corners go round the edge in order.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color) => Polygon([a, b, c, d], normal, color);

    /// <summary>A flat convex polygon (a fan from its first corner) facing <paramref name="normal"/>.</summary>
    public void Polygon(IReadOnlyList<Vector3> corners, Vector3 normal, Color color)
    {
        int start = vertices.Count;
        foreach (var p in corners)
        {
            vertices.Add(p);
            normals.Add(normal);
            colors.Add(color);
        }
        for (int k = 1; k + 1 < corners.Count; k++) indices.AddRange([start, start + k, start + k + 1]);
    }

    /// <summary>A flat-shaded terrain facet whose corners carry their own colours; it faces upwards.</summary>
    public void Facet(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (n.Y < 0) n = -n;
        int start = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        colors.AddRange([ca, cb, cc]);
        indices.AddRange([start, start + 1, start + 2]);
    }

    /// <summary>A patch painted on the ground at <paramref name="height"/>, from 2D corners (x, z).</summary>
    public void GroundPatch(float height, Color color, params Vector2[] corners) =>
        Polygon(corners.Select(c => new Vector3(c.X, height, c.Y)).ToArray(), Vector3.UnitY, color);

    /// <summary>
    /// A polygon painted on a face of a unit box placed by <paramref name="boxWorld"/>: the face is picked by
    /// its outward local normal, the corners by face coordinates from -0.5 to 0.5, and it floats
    /// <paramref name="lift"/> metres off the face so it never flickers into it.
    /// </summary>
    public void FacePolygon(Matrix4x4 boxWorld, Vector3 faceNormal, IReadOnlyList<Vector2> corners, Color color, float lift = 0.02f)
    {
        var (u, v) = FaceAxes(faceNormal);
        var centre = faceNormal * 0.5f;
        var points = corners.Select(c => Vector3.Transform(centre + u * c.X + v * c.Y, boxWorld)).ToArray();
        Matrix4x4.Invert(boxWorld, out var inverse);
        var n = Vector3.Normalize(Vector3.TransformNormal(faceNormal, Matrix4x4.Transpose(inverse)));
        for (int i = 0; i < points.Length; i++) points[i] += n * lift;
        Polygon(points, n, color);
    }

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> in face coordinates; see <see cref="FacePolygon"/>.</summary>
    public void Decal(Matrix4x4 boxWorld, Vector3 faceNormal, Vector2 min, Vector2 max, Color color, float lift = 0.02f) =>
        FacePolygon(boxWorld, faceNormal, [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)], color, lift);

    /// <summary>
    /// Slanted stripes of two alternating colours filling the band <paramref name="origin"/> + along × [0, length]
    /// + across × [0, width]; the stripes at both ends are cut square so the band keeps its length.
    /// </summary>
    public void Stripes(Vector3 origin, Vector3 along, float length, Vector3 across, float width, float stripe,
        Color first, Color second, Vector3 normal)
    {
        for (int i = 0; i * stripe - width < length; i++)
        {
            float s = i * stripe - width;
            Vector2[] band = [new(s, 0), new(s + stripe, 0), new(s + stripe + width, width), new(s + width, width)];
            var piece = ClipAlong(band, length);
            if (piece.Count < 3) continue;
            Polygon(piece.Select(p => origin + along * p.X + across * p.Y).ToArray(), normal, i % 2 == 0 ? first : second);
        }
    }

    /// <summary>The collected shapes as one mesh, front faces outwards.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, vertices.ToArray(), normals.ToArray(), indices.ToArray()) { Colors = colors.ToArray() };
        MeshFactory.FixWinding(mesh);
        return mesh;
    }

    /// <summary>Builds the mesh onto a new object that only draws: dressing has no collider of its own.</summary>
    public SceneObject Place(Scene scene, SceneObject? parent, string name, bool unlit = false)
    {
        var o = scene.CreateObject(name, parent);
        var mesh = Build(name);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(Color.White) { Unlit = unlit, Gloss = 0.1f };
        });
        return o;
    }

    public static Matrix4x4 Placement(Vector3 center, Vector3 size, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);

    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);

    /// <summary>The part of a polygon (x along, y across) with 0 ≤ x ≤ length.</summary>
    private static List<Vector2> ClipAlong(IReadOnlyList<Vector2> polygon, float length)
    {
        var kept = ClipHalf(polygon, p => p.X);
        return ClipHalf(kept, p => length - p.X);
    }

    /// <summary>One Sutherland–Hodgman pass: keeps where <paramref name="inside"/> is not negative.</summary>
    private static List<Vector2> ClipHalf(IReadOnlyList<Vector2> polygon, Func<Vector2, float> inside)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float da = inside(a), db = inside(b);
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(Vector2.Lerp(a, b, da / (da - db)));
        }
        return result;
    }

    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 n)
    {
        if (MathF.Abs(n.Y) > 0.5f) return (Vector3.UnitX, Vector3.UnitZ);
        if (MathF.Abs(n.X) > 0.5f) return (Vector3.UnitZ, Vector3.UnitY);
        return (Vector3.UnitX, Vector3.UnitY);
    }
}
