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

    // Scrap seen only from beyond the fence, a hundred metres off, where a tyre is three pixels and a hexagon reads as round.
    private static readonly Mesh FarCylinderMesh = MeshFactory.Cylinder(0.5f, 1f, 6);

    // Bars and beams always end against something (a post, a leg, the ground): their end faces never show.
    private static readonly Mesh OpenTube = WithoutEnds(DressingCylinder);
    private static readonly Mesh OpenBeam = WithoutEnds(MeshFactory.UnitBox);

    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<float> drawnWithin = new();

    public int VertexCount => vertices.Count;

    /// <summary>
    /// From this many metres a mark one metre across covers a single pixel of a 720-line view with a 60° field
    /// (720 / (2 tan 30°)); a mark w metres across is under a pixel beyond w times this.
    /// </summary>
    public const float OnePixelMetres = 623f;

    /// <summary>Metres from the camera within which what is added now is drawn; farther off a placed piece leaves it out.</summary>
    public float DrawnWithin { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Adds what <paramref name="paint"/> paints as marks on a surface <paramref name="width"/> metres across
    /// (ribs, seams, lettering): drawn only where they cover a pixel, as beyond that they only speckle the
    /// surface they lie on. Thin pieces against the sky (lattice braces) are not marks: they show far smaller.
    /// </summary>
    public void Marks(float width, Action paint) => DrawnOnlyWithin(width * OnePixelMetres, paint);

    private void DrawnOnlyWithin(float metres, Action paint)
    {
        float was = DrawnWithin;
        DrawnWithin = MathF.Min(was, metres);
        paint();
        DrawnWithin = was;
    }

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
        MarkNewTriangles();
    }

    private void MarkNewTriangles()
    {
        while (drawnWithin.Count < indices.Count / 3) drawnWithin.Add(DrawnWithin);
    }

    public void Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(MeshFactory.UnitBox, Placement(center, size, rotation), color);

    /// <summary>A cylinder along its local Y.</summary>
    public void Cylinder(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null) =>
        Add(DressingCylinder, Placement(center, new Vector3(2 * radius, height, 2 * radius), rotation), color);

    /// <summary>A cylinder along its local Y with fewer sides, for scrap that is only ever seen from far off.</summary>
    public void FarCylinder(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null) =>
        Add(FarCylinderMesh, Placement(center, new Vector3(2 * radius, height, 2 * radius), rotation), color);

    /// <summary>A round bar from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Bar(Vector3 from, Vector3 to, float radius, Color color) => Span(OpenTube, from, to, 2 * radius, color);

    /// <summary>A square beam from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Color color) => Span(OpenBeam, from, to, thickness, color);

    private void Span(Mesh unit, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-4f) return;
        Add(unit, Placement((from + to) / 2, new Vector3(thickness, length, thickness), FromTo(Vector3.UnitY, along / length)), color);
    }

    /// <summary>A unit shape along Y without the faces that close its two ends.</summary>
    private static Mesh WithoutEnds(Mesh shape)
    {
        var kept = new List<int>();
        for (int t = 0; t + 2 < shape.Indices.Length; t += 3)
            if (MathF.Abs(shape.Normals[shape.Indices[t]].Y) < 0.5f) kept.AddRange(shape.Indices.AsSpan(t, 3));
        return new Mesh(shape.Name, shape.Vertices, shape.Normals, kept.ToArray());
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
        MarkNewTriangles();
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
        MarkNewTriangles();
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

    /// <summary>
    /// Side of the square a placed mesh is cut into when the caller names none: about the depth of a fight's
    /// view across the yard, so a layer splits into a few dozen pieces rather than hundreds of draw calls.
    /// </summary>
    public const float DefaultChunkSize = 30f;

    /// <summary>The collected shapes as one mesh, front faces outwards.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, vertices.ToArray(), normals.ToArray(), indices.ToArray()) { Colors = colors.ToArray() };
        MeshFactory.FixWinding(mesh);
        return mesh;
    }

    /// <summary>
    /// The collected shapes cut into squares of <paramref name="chunkSize"/> metres on the ground, each triangle
    /// going to the square its middle lies in, so each piece has tight bounds and the renderer can leave out
    /// those the camera does not see. Pieces come in a fixed order (by square). A piece holding marks also
    /// comes in far versions, nearest first: each one drawn beyond its distance, without the marks that end there.
    /// </summary>
    public IReadOnlyList<(Mesh Near, IReadOnlyList<(float Beyond, Mesh Mesh)> Far)> BuildChunks(string name, float chunkSize = DefaultChunkSize)
    {
        var whole = Build(name);
        var cells = new SortedDictionary<(int X, int Z), List<int>>();
        var idx = whole.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var middle = (whole.Vertices[idx[t]] + whole.Vertices[idx[t + 1]] + whole.Vertices[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(middle.X / chunkSize), (int)MathF.Floor(middle.Z / chunkSize));
            if (!cells.TryGetValue(key, out var triangles)) cells[key] = triangles = new List<int>();
            triangles.Add(t);
        }
        var chunks = new List<(Mesh, IReadOnlyList<(float, Mesh)>)>(cells.Count);
        foreach (var ((x, z), triangles) in cells)
        {
            var far = new List<(float, Mesh)>();
            var ends = triangles.Select(t => drawnWithin[t / 3]).Where(float.IsFinite).Distinct().Order();
            foreach (float beyond in ends)
                far.Add((beyond, Extract(whole, triangles.Where(t => drawnWithin[t / 3] > beyond).ToList(), $"{name} {x},{z} beyond {beyond:0}")));
            chunks.Add((Extract(whole, triangles, $"{name} {x},{z}"), far));
        }
        return chunks;
    }

    /// <summary>The given triangles (by first index) of a mesh as a mesh of their own, holding only the vertices they use.</summary>
    private static Mesh Extract(Mesh whole, List<int> triangles, string name)
    {
        var remap = new Dictionary<int, int>();
        var chunkVertices = new List<Vector3>();
        var chunkNormals = new List<Vector3>();
        var chunkColors = new List<Color>();
        var chunkIndices = new int[triangles.Count * 3];
        int k = 0;
        foreach (int t in triangles)
            for (int corner = 0; corner < 3; corner++)
            {
                int v = whole.Indices[t + corner];
                if (!remap.TryGetValue(v, out int mapped))
                {
                    remap[v] = mapped = chunkVertices.Count;
                    chunkVertices.Add(whole.Vertices[v]);
                    chunkNormals.Add(whole.Normals[v]);
                    chunkColors.Add(whole.Colors![v]);
                }
                chunkIndices[k++] = mapped;
            }
        return new Mesh(name, chunkVertices.ToArray(), chunkNormals.ToArray(), chunkIndices) { Colors = chunkColors.ToArray() };
    }

    /// <summary>
    /// Builds the pieces of <see cref="BuildChunks"/> onto children of a new object; they only draw, as dressing
    /// has no collider of its own. Pieces with far versions swap to them by the camera's distance (<see cref="ChunkDetail"/>).
    /// </summary>
    public SceneObject Place(Scene scene, SceneObject? parent, string name, bool unlit = false, float chunkSize = DefaultChunkSize)
    {
        var o = scene.CreateObject(name, parent);
        var material = new Material(Color.White) { Unlit = unlit, Gloss = 0.1f };
        var detail = new List<(MeshRenderer, Mesh, (float, Mesh)[])>();
        foreach (var (near, far) in BuildChunks(name, chunkSize))
        {
            var renderer = scene.CreateObject(near.Name, o).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = near;
                r.Material = material;
            });
            if (far.Count > 0) detail.Add((renderer, near, far.ToArray()));
        }
        if (detail.Count > 0) o.AddComponent<ChunkDetail>(d => d.Chunks = detail.ToArray());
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
