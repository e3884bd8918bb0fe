using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Vehicles;

/// <summary>
/// Builds a closed, welded mesh from subdivided quad patches. Welding matters for denting: coincident
/// corners of neighbouring patches become one vertex, so a dent with jitter never opens a crack.
/// Patches that share an edge must use the same count along it.
/// </summary>
public sealed class ShellBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly Dictionary<(int, int, int), int> weld = new();

    /// <summary>A point inside the convex piece being built; quads are turned to face away from it.</summary>
    public Vector3 Inside { get; set; }

    /// <summary>
    /// Adds the quad a→b→c→d split into <paramref name="nu"/> steps
    /// along a→b and <paramref name="nv"/> along b→c. <paramref name="shade"/> gives the vertex colour from
    /// the patch coordinates (u, v in 0..1), so windows and trim can be painted into the panel.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int nu, int nv, Func<float, float, Color>? shade = null)
    {
        nu = Math.Max(1, nu);
        nv = Math.Max(1, nv);
        var normal = Vector3.Cross(b - a, d - a) + Vector3.Cross(c - b, a - b);
        bool flip = Vector3.Dot(normal, (a + b + c + d) / 4f - Inside) < 0f;
        var grid = new int[nu + 1, nv + 1];
        for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
            {
                float u = i / (float)nu, v = j / (float)nv;
                var p = Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v);
                grid[i, j] = Vertex(p, shade?.Invoke(u, v) ?? Color.White);
            }
        for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                int p00 = grid[i, j], p10 = grid[i + 1, j], p11 = grid[i + 1, j + 1], p01 = grid[i, j + 1];
                if (flip)
                {
                    Triangle(p00, p11, p10);
                    Triangle(p00, p01, p11);
                }
                else
                {
                    Triangle(p00, p10, p11);
                    Triangle(p00, p11, p01);
                }
            }
    }

    private void Triangle(int a, int b, int c)
    {
        if (a == b || b == c || a == c) return;
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private int Vertex(Vector3 p, Color color)
    {
        var key = ((int)MathF.Round(p.X * 2000f), (int)MathF.Round(p.Y * 2000f), (int)MathF.Round(p.Z * 2000f));
        if (weld.TryGetValue(key, out int index))
        {
            // A shared border takes the lighter colour, so window glass never bleeds onto the paint.
            var old = colors[index];
            if (color.R > old.R) colors[index] = color;
            return index;
        }
        index = vertices.Count;
        vertices.Add(p);
        colors.Add(color);
        weld[key] = index;
        return index;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, vertices.ToArray(), new Vector3[vertices.Count], indices.ToArray());
        mesh.RecalculateNormals();
        if (colors.Any(c => c != Color.White)) mesh.Colors = colors.ToArray();
        return mesh;
    }

    /// <summary>Steps for an edge of the given length at the given cell size, at least one.</summary>
    public static int Steps(float length, float cell) => Math.Max(1, (int)MathF.Ceiling(length / cell - 1e-3f));

    /// <summary>A box of cells no larger than <paramref name="cell"/>, welded, centred on <paramref name="centre"/>.</summary>
    public static Mesh Box(string name, Vector3 centre, Vector3 size, float cell)
    {
        var s = new ShellBuilder();
        s.AddBox(centre, size, cell);
        return s.Build(name);
    }

    public void AddBox(Vector3 centre, Vector3 size, float cell)
    {
        var h = size / 2f;
        Inside = centre;
        int nx = Steps(size.X, cell), ny = Steps(size.Y, cell), nz = Steps(size.Z, cell);
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), nx, ny);     // front
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), nx, ny); // back
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), nz, ny);     // right
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), nz, ny); // left
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), nx, nz);     // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), nx, nz); // bottom
    }
}
