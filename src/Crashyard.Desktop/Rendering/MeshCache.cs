/*
 * Keeps a GPU copy of each engine mesh that is being drawn. Get uploads a mesh on first sight,
 * uploads it afresh when its colour array was replaced, rewrites positions and normals when only
 * its version moved on, and stamps the entry with the current frame. EndFrame advances that frame
 * count and evicts entries not asked for lately, so it has to run once per frame. Until then an
 * entry also keeps its engine mesh alive as the dictionary key.
 */
using Raylib_cs;
using EngineMesh = Crashyard.Engine.Mesh;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes: uploaded once, freed when unused for a while. A dent moves vertices and
/// normals but never the triangles, so a new version rewrites just those two buffers in place.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// An entry goes once its age exceeds this: last used in frame 10, it is unloaded when the
    /// counter reaches 311. That is about five seconds at 60 frames a second.
    /// </summary>
    private const int UnusedFramesBeforeUnload = 300;

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        /// <summary>
        /// Compared by reference only, so a recolour is noticed when the mesh gets a new array, not
        /// when elements change in place.
        /// </summary>
        public Crashyard.Engine.Color[]? Colors;
        public long LastUsed;
    }

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get their own copies.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>Whole uploads so far; a dent does not add one.</summary>
    public int Uploads { get; private set; }

    public Mesh Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version, Colors = mesh.Colors };
            entries[mesh] = entry;
        }
        else if (!ReferenceEquals(entry.Colors, mesh.Colors))
        {
            // UpdateShape leaves the colour buffer alone, so a new colour array takes a full
            // upload, which also brings in the latest shape.
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
            entry.Colors = mesh.Colors;
        }
        else if (entry.Version != mesh.Version)
        {
            // Reuses the existing buffers, so the vertex and index counts must be the same as at
            // upload.
            UpdateShape(mesh, entry.Gpu);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        // The struct returned shares its buffers with the entry, so ask again each frame rather
        // than keep it: eviction or a recolour frees them.
        return entry.Gpu;
    }

    /// <summary>Ends a frame: meshes no renderer drew for a while leave the GPU.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeUnload) stale.Add(mesh);
        // Removal waits until the scan has finished, and the list is reused from frame to frame.
        foreach (var mesh in stale)
        {
            Raylib.UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadMesh(entry.Gpu);
        entries.Clear();
    }

    // GPU indices are 16-bit; bigger meshes go up as plain triangle lists, one vertex per corner.
    private static bool Indexed(EngineMesh source) => source.Vertices.Length <= ushort.MaxValue;

    /// <summary>
    /// For example, 70,000 vertices with 300,000 indices exceed the 16-bit limit and become 300,000
    /// unindexed GPU vertices.
    /// </summary>
    private static int GpuVertexCount(EngineMesh source) => Indexed(source) ? source.Vertices.Length : source.Indices.Length;

    private Mesh Upload(EngineMesh source)
    {
        Uploads++;
        int count = GpuVertexCount(source);
        // The arrays come from raylib's allocator because UnloadMesh later frees them with it.
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = source.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
        };
        CopyShape(source, mesh);
        // Colours are sent only when there is exactly one per vertex; otherwise the mesh goes up
        // without a colour buffer.
        if (source.Colors != null && source.Colors.Length == source.Vertices.Length)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
            bool indexed = Indexed(source);
            for (int i = 0; i < count; i++)
            {
                var c = ColorBytes.From(source.Colors[indexed ? i : source.Indices[i]]);
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[i * 4 + 1] = c.G;
                mesh.Colors[i * 4 + 2] = c.B;
                mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        if (Indexed(source))
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < source.Indices.Length; i++) mesh.Indices[i] = (ushort)source.Indices[i];
        }
        // Fills in the mesh's buffer ids through the ref, so the struct must be returned after
        // this call.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The struct arrives by value, but its pointers lead to the entry's own arrays, so they are
    /// refilled without allocating.
    /// </summary>
    private static void UpdateShape(EngineMesh source, Mesh gpu)
    {
        CopyShape(source, gpu);
        int bytes = GpuVertexCount(source) * 3 * sizeof(float);
        // Buffer slots follow raylib's fixed order: 0 holds positions and 2, below, normals.
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, bytes, 0);
    }

    private static void CopyShape(EngineMesh source, Mesh gpu)
    {
        bool indexed = Indexed(source);
        int count = GpuVertexCount(source);
        for (int i = 0; i < count; i++)
        {
            // Without indices, i counts triangle corners, and a vertex shared by several triangles
            // is written once for each.
            int v = indexed ? i : source.Indices[i];
            var p = source.Vertices[v];
            var n = source.Normals[v];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
        }
    }
}
