using System.Numerics;
using Crashyard.Engine;
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// Small meshes (unit primitives, wheels) transformed to world space on the CPU into one vertex buffer
/// and drawn with a single call, so thousands of them cost one upload and one draw.
/// </summary>
internal sealed unsafe class PrimitiveBatch : IDisposable
{
    private float[] positions, normals;
    private byte[] colors;
    private int count, uploaded;
    private Raylib_cs.Mesh gpu;
    private int gpuCapacity;

    /// <summary>A batch with room for <paramref name="vertices"/> before it grows; a baked cell needs far less than a frame's batch.</summary>
    public PrimitiveBatch(int vertices = 4096)
    {
        positions = new float[3 * vertices];
        normals = new float[3 * vertices];
        colors = new byte[4 * vertices];
    }

    public void Add(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var indices = mesh.Indices;
        Reserve(count + indices.Length);
        var world = renderer.Transform.WorldMatrix;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var m = renderer.Material;
        var tint = new Crashyard.Engine.Color(m.Color.R + m.Emission.R, m.Color.G + m.Emission.G, m.Color.B + m.Emission.B, m.Color.A);
        var vertexColors = mesh.Colors != null && mesh.Colors.Length == mesh.Vertices.Length ? mesh.Colors : null;
        var flat = ColorBytes.From(tint);
        foreach (int i in indices)
        {
            var p = Vector3.Transform(mesh.Vertices[i], world);
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            var c = vertexColors == null ? flat : ColorBytes.From(Multiply(tint, vertexColors[i]));
            int v = count * 3;
            positions[v] = p.X;
            positions[v + 1] = p.Y;
            positions[v + 2] = p.Z;
            normals[v] = n.X;
            normals[v + 1] = n.Y;
            normals[v + 2] = n.Z;
            int k = count * 4;
            colors[k] = c.R;
            colors[k + 1] = c.G;
            colors[k + 2] = c.B;
            colors[k + 3] = c.A;
            count++;
        }
    }

    /// <summary>Triangles added since the batch was last emptied.</summary>
    public int Triangles => count / 3;

    /// <summary>Triangles on the GPU since the last upload.</summary>
    public int UploadedTriangles => uploaded / 3;

    /// <summary>Uploads what was added and draws it in world space with the given material, then empties the batch.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        Upload();
        DrawUploaded(material);
        Clear();
    }

    /// <summary>Sends what was added to the GPU, where it stays until the next upload.</summary>
    public void Upload()
    {
        uploaded = count;
        if (count == 0) return;
        if (gpuCapacity < count) Reallocate();
        fixed (float* p = positions) Raylib.UpdateMeshBuffer(gpu, 0, p, count * 3 * sizeof(float), 0);
        fixed (float* n = normals) Raylib.UpdateMeshBuffer(gpu, 2, n, count * 3 * sizeof(float), 0);
        fixed (byte* c = colors) Raylib.UpdateMeshBuffer(gpu, 3, c, count * 4, 0);
    }

    /// <summary>Draws the last upload again; false when it was empty.</summary>
    public bool DrawUploaded(Raylib_cs.Material material)
    {
        if (uploaded == 0) return false;
        var drawn = gpu;
        drawn.VertexCount = uploaded;
        drawn.TriangleCount = uploaded / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        return true;
    }

    public void Clear() => count = 0;

    private static Crashyard.Engine.Color Multiply(Crashyard.Engine.Color a, Crashyard.Engine.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void Reserve(int vertices)
    {
        if (vertices * 3 <= positions.Length) return;
        int size = Math.Max(vertices, positions.Length / 3 * 2);
        Array.Resize(ref positions, size * 3);
        Array.Resize(ref normals, size * 3);
        Array.Resize(ref colors, size * 4);
    }

    private void Reallocate()
    {
        if (gpuCapacity > 0) Raylib.UnloadMesh(gpu);
        gpuCapacity = positions.Length / 3;
        gpu = new Raylib_cs.Mesh
        {
            VertexCount = gpuCapacity,
            TriangleCount = gpuCapacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(gpuCapacity * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(gpuCapacity * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(gpuCapacity * 4)),
        };
        Raylib.UploadMesh(ref gpu, true);
    }

    public void Dispose()
    {
        if (gpuCapacity > 0) Raylib.UnloadMesh(gpu);
        gpuCapacity = 0;
    }
}
