using System.Collections.Concurrent;
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Content.Vehicles;

/// <summary>
/// A track's flip-book: the same belt with its cleats a quarter pitch further round in each frame, so
/// showing the frames in turn runs the cleats round the belt. The frames are built once per track size
/// and shared by every tank; flipping them swaps a mesh and never builds one.
/// </summary>
public static class TrackTreads
{
    public const int Frames = 4;

    /// <summary>Aimed distance between two cleats along the belt; the count is rounded to close the loop.</summary>
    public const float AimedPitch = 0.45f;

    public static readonly Color Belt = new(0.12f, 0.12f, 0.11f), Cleat = new(0.46f, 0.45f, 0.42f);

    private static readonly ConcurrentDictionary<Vector3, (Mesh[] Frames, float Pitch)> Built = new();

    /// <summary>The frames of a track whose belt has this size (width, height, length), and its cleat pitch.</summary>
    public static (Mesh[] Frames, float Pitch) Of(Vector3 size) => Built.GetOrAdd(size, Build);

    private static (Mesh[] Frames, float Pitch) Build(Vector3 size)
    {
        float loop = 2f * (size.Y + size.Z);
        int cleats = Math.Max(4, (int)MathF.Round(loop / AimedPitch));
        float pitch = loop / cleats;
        var frames = new Mesh[Frames];
        for (int k = 0; k < Frames; k++)
        {
            var mesh = new BoxMesh();
            mesh.Add(Vector3.Zero, size, Belt);
            for (int i = 0; i < cleats; i++) Add(mesh, size, (i + k / (float)Frames) * pitch, pitch);
            frames[k] = mesh.Build("Track " + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return (frames, pitch);
    }

    // The loop runs forward along the top, down the front, back along the bottom and up the rear, so a
    // cleat further round on the top run sits further forward: driving forward, the top runs forward.
    private static void Add(BoxMesh mesh, Vector3 size, float s, float pitch)
    {
        const float Proud = 0.05f;
        float hy = size.Y / 2f, hz = size.Z / 2f, w = size.X * 1.16f, along = pitch * 0.45f;
        if (s < size.Z) mesh.Add(new Vector3(0, hy + Proud / 2f, -hz + s), new Vector3(w, Proud, along), Cleat);
        else if ((s -= size.Z) < size.Y) mesh.Add(new Vector3(0, hy - s, hz + Proud / 2f), new Vector3(w, along, Proud), Cleat);
        else if ((s -= size.Y) < size.Z) mesh.Add(new Vector3(0, -hy - Proud / 2f, hz - s), new Vector3(w, Proud, along), Cleat);
        else mesh.Add(new Vector3(0, -hy + (s - size.Z), -hz - Proud / 2f), new Vector3(w, along, Proud), Cleat);
    }

    /// <summary>Flat-shaded boxes of one colour each, gathered into one mesh.</summary>
    private sealed class BoxMesh
    {
        private readonly List<Vector3> vertices = new(), normals = new();
        private readonly List<Color> colors = new();
        private readonly List<int> indices = new();

        public void Add(Vector3 centre, Vector3 size, Color color)
        {
            var unit = MeshFactory.UnitBox;
            int start = vertices.Count;
            for (int i = 0; i < unit.Vertices.Length; i++)
            {
                vertices.Add(centre + unit.Vertices[i] * size);
                normals.Add(unit.Normals[i]);
                colors.Add(color);
            }
            foreach (int index in unit.Indices) indices.Add(start + index);
        }

        public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray()) { Colors = colors.ToArray() };
    }
}
