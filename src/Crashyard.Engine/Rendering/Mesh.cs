using System.Numerics;

namespace Crashyard.Engine;

/// <summary>What a mesh is, so the renderer can batch the common primitives instead of drawing each mesh.</summary>
public enum MeshKind { Custom, Box, Sphere, Cylinder }

/// <summary>
/// Triangle mesh data. Vertices and normals may be edited in place (dents); bump <see cref="Version"/> so the
/// renderer updates its copy of them. The triangles never change; a new set of colours is a new array.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, MeshKind kind = MeshKind.Custom)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("One normal per vertex.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Kind = kind;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public MeshKind Kind { get; }

    /// <summary>Per-vertex colours multiplied with the material colour, or null.</summary>
    public Color[]? Colors { get; set; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Mesh Clone(string? name = null) =>
        new(name ?? Name, (Vector3[])Vertices.Clone(), (Vector3[])Normals.Clone(), (int[])Indices.Clone(), Kind)
        { Colors = (Color[]?)Colors?.Clone() };

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Recomputes smooth normals from the triangles, after vertices moved.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }
        for (int i = 0; i < Normals.Length; i++)
            Normals[i] = Normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
    }
}

/// <summary>Surface settings of a renderer. The shader name selects a special look (car paint) where the renderer has it.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }
    public Color Emission { get; set; } = Color.Black;
    public string Shader { get; set; } = "Standard";
    public float Gloss { get; set; } = 0.2f;

    /// <summary>Drawn without lighting (effects, signs).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new(Color) { Emission = Emission, Shader = Shader, Gloss = Gloss, Unlit = Unlit };
}
