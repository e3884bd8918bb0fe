/*
 * Builds box, sphere, cylinder, ramp and general flat-shaded meshes from vertex, normal and index
 * lists, three indices to a triangle. Each builder fills its lists, wraps them in a new Mesh and
 * passes it to FixWinding, which turns any triangle that disagrees with its vertex normals. A
 * builder must therefore get its normals right, while its index order may face either way. Ramp
 * only lists corners and faces and leaves the rest to Flat. The unit shapes are made once, when
 * the type is initialised, and shared, so a change to one shows everywhere it is drawn.
 */
using System.Numerics;

namespace Crashyard.Engine;

/// <summary>Procedural low-poly primitives. Shared instances for the unit shapes; the renderer batches those.</summary>
public static class MeshFactory
{
    /// <summary>
    /// All three unit shapes span -0.5 to 0.5 on each axis, so a scale of (2, 1, 4) gives an object
    /// of just that size.
    /// </summary>
    public static readonly Mesh UnitBox = Box(Vector3.One, 1, MeshKind.Box);
    public static readonly Mesh UnitSphere = Sphere(0.5f, 12, 8, MeshKind.Sphere);
    public static readonly Mesh UnitCylinder = Cylinder(0.5f, 1f, 16, MeshKind.Cylinder);

    /// <summary>A box centred on the origin; <paramref name="subdivisions"/> splits each face into a grid so it can dent.</summary>
    public static Mesh Box(Vector3 size, int subdivisions = 1, MeshKind kind = MeshKind.Custom)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        var h = size / 2f;
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            // A subdivision count below 1 is taken as 1, which also keeps the divisions by n below
            // valid.
            int n = Math.Max(1, subdivisions);
            // Faces share no vertices, since a corner needs a different normal on each of its
            // three faces; start is where this face's own block begins.
            int start = verts.Count;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    // Maps grid steps to -1..1; n = 2 gives -1, 0 and 1.
                    float a = i / (float)n * 2f - 1f, b = j / (float)n * 2f - 1f;
                    // The sum is a point on a cube of half-size 1, which h then stretches per
                    // axis. For size (2, 4, 6), the +X face at a = b = 1 gives (1, 1, -1) * (1, 2,
                    // 3) = (1, 2, -3).
                    verts.Add((normal + u * a + v * b) * h);
                    norms.Add(normal);
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    // Rows hold n + 1 vertices, so p + n + 1 is the vertex one row on. With n = 2
                    // and start = 0, cell j = 1, i = 0 uses 3, 4, 6 and 7.
                    int p = start + j * (n + 1) + i;
                    idx.AddRange([p, p + n + 1, p + 1, p + 1, p + n + 1, p + n + 2]);
                }
        }
        // In each call u × v equals the normal, but the index order above follows v × u, so with a
        // positive size these triangles face inward until FixWinding turns them.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        var mesh = new Mesh("Box", verts.ToArray(), norms.ToArray(), idx.ToArray(), kind);
        FixWinding(mesh);
        return mesh;
    }

    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, MeshKind kind = MeshKind.Custom)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        // Both loops include their end value: the last column repeats the first to close the seam,
        // and 12 segments by 8 rings make 13 * 9 = 117 vertices. Segments and rings must be at
        // least 1, as zero turns the angles into NaN.
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                norms.Add(n);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // With 12 segments, r = 1 and s = 0 give a = 13 and b = 26, directly below it. At
                // the poles neighbouring vertices coincide or nearly so, leaving one triangle of
                // each pair with practically no area.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        var mesh = new Mesh("Sphere", verts.ToArray(), norms.ToArray(), idx.ToArray(), kind);
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>A cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, MeshKind kind = MeshKind.Custom)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        float hh = height / 2f;
        for (int s = 0; s <= segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            // Side vertices go in bottom, top pairs, so even indices are bottom and odd ones top;
            // the a = s * 2 below depends on it.
            verts.Add(n * radius + new Vector3(0, -hh, 0)); norms.Add(n);
            verts.Add(n * radius + new Vector3(0, hh, 0)); norms.Add(n);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            idx.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        // The caps repeat the rim vertices because their normals point along Y, not outward as on
        // the side.
        foreach (var sign in new[] { 1f, -1f })
        {
            int centre = verts.Count;
            verts.Add(new Vector3(0, hh * sign, 0)); norms.Add(new Vector3(0, sign, 0));
            for (int s = 0; s <= segments; s++)
            {
                float t = 2f * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Cos(t) * radius, hh * sign, MathF.Sin(t) * radius));
                norms.Add(new Vector3(0, sign, 0));
            }
            // The rim starts at centre + 1. This order faces -Y for both caps, so FixWinding turns
            // the top one.
            for (int s = 0; s < segments; s++) idx.AddRange([centre, centre + 1 + s, centre + 2 + s]);
        }
        var mesh = new Mesh("Cylinder", verts.ToArray(), norms.ToArray(), idx.ToArray(), kind);
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>A wedge (ramp) rising along +Z from height 0 to <paramref name="size"/>.Y, centred on the origin in X and Z, base at y = 0.</summary>
    public static Mesh Ramp(Vector3 size)
    {
        float x = size.X / 2, z = size.Z / 2, y = size.Y;
        // Points 0 to 3 are the base, and 4 and 5 the raised edge above 3 and 2.
        var p = new[]
        {
            new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(x, 0, z), new Vector3(-x, 0, z),
            new Vector3(-x, y, z), new Vector3(x, y, z),
        };
        int[][] faces =
        [
            [0, 1, 2, 3], // bottom
            [3, 2, 5, 4], // back wall
            [0, 4, 5, 1], // slope
            [0, 3, 4],    // left side
            [1, 5, 2],    // right side
        ];
        return Flat("Ramp", p, faces);
    }

    /// <summary>A flat-shaded mesh from polygons (each a fan), with outward winding fixed up.</summary>
    public static Mesh Flat(string name, Vector3[] points, int[][] faces)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        // The mean of the points serves as the inside reference for every face, so the shape
        // should be convex or close to it.
        var centre = points.Aggregate(Vector3.Zero, (a, b) => a + b) / points.Length;
        foreach (var face in faces)
        {
            // The first three corners alone set the normal, so they must not lie on one line and
            // the polygon must be flat.
            var n = Vector3.Normalize(Vector3.Cross(points[face[1]] - points[face[0]], points[face[2]] - points[face[0]]));
            var faceCentre = face.Aggregate(Vector3.Zero, (a, i) => a + points[i]) / face.Length;
            // A normal pointing towards the centre is reversed. For a ramp of size (2, 2, 2) the
            // centre is at y = 2/3, so the bottom's downward normal gives a dot product of 2/3 and
            // stays.
            bool flip = Vector3.Dot(n, faceCentre - centre) < 0;
            if (flip) n = -n;
            int start = verts.Count;
            foreach (var i in face) { verts.Add(points[i]); norms.Add(n); }
            // Fans out from the first corner: four corners give (0, 1, 2) and (0, 2, 3). This
            // needs a convex polygon.
            for (int k = 1; k + 1 < face.Length; k++)
            {
                if (flip) idx.AddRange([start, start + k + 1, start + k]);
                else idx.AddRange([start, start + k, start + k + 1]);
            }
        }
        var mesh = new Mesh(name, verts.ToArray(), norms.ToArray(), idx.ToArray());
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>Orders every triangle counter-clockwise seen from outside (front faces face their normals).</summary>
    public static void FixWinding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // By the right-hand rule this points to the side from which the triangle looks
            // counter-clockwise.
            var faceNormal = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var expected = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            // Only the sign matters, so neither vector is normalised. Swapping two corners
            // reverses the triangle; one without area gives 0 and is left alone.
            if (Vector3.Dot(faceNormal, expected) < 0) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
    }
}
