using System.Numerics;
using System.Runtime.CompilerServices;
using EngineMesh = Crashyard.Engine.Mesh;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// Bounding spheres of meshes in their own space, worked out again when a mesh's version changes
/// (dents). Held weakly, so meshes of wrecks that left the scene are not kept alive.
/// </summary>
internal sealed class MeshBounds
{
    private sealed class Sphere
    {
        public int Version = -1;
        public Vector3 Centre;
        public float Radius;
    }

    private readonly ConditionalWeakTable<EngineMesh, Sphere> spheres = new();

    /// <summary>The sphere round a mesh placed by a world matrix; scale stretches it by the largest axis.</summary>
    public (Vector3 Centre, float Radius) WorldSphere(EngineMesh mesh, Matrix4x4 world)
    {
        var local = spheres.GetOrCreateValue(mesh);
        if (local.Version != mesh.Version) Measure(mesh, local);
        float scaleSquared = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return (Vector3.Transform(local.Centre, world), local.Radius * MathF.Sqrt(scaleSquared));
    }

    private static void Measure(EngineMesh mesh, Sphere sphere)
    {
        var (min, max) = mesh.Bounds();
        var centre = (min + max) / 2f;
        float radiusSquared = 0f;
        foreach (var v in mesh.Vertices) radiusSquared = MathF.Max(radiusSquared, Vector3.DistanceSquared(v, centre));
        sphere.Centre = centre;
        sphere.Radius = MathF.Sqrt(radiusSquared);
        sphere.Version = mesh.Version;
    }
}
