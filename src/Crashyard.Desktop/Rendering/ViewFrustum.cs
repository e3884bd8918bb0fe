using System.Numerics;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// The volume a camera sees, for skipping objects wholly outside it before they cost vertex work.
/// Spheres are tested in the camera's own space, where the volume is symmetric about the view axis.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    private readonly float near, far;
    // Unit normals of the side planes in the camera's (x or y, z) plane: a point is outside a side when
    // its offset along the normal is more than the sphere's radius.
    private readonly float sideX, sideZx, sideY, sideZy;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        this.position = position;
        inverseRotation = Quaternion.Inverse(rotation);
        this.near = near;
        this.far = far;
        float tanY = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f), tanX = tanY * aspect;
        float lx = MathF.Sqrt(1f + tanX * tanX), ly = MathF.Sqrt(1f + tanY * tanY);
        sideX = 1f / lx;
        sideZx = tanX / lx;
        sideY = 1f / ly;
        sideZy = tanY / ly;
    }

    /// <summary>Where the camera stands.</summary>
    public Vector3 Eye => position;

    public bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - position, inverseRotation);
        if (p.Z < near - radius || p.Z > far + radius) return false;
        return MathF.Abs(p.X) * sideX - p.Z * sideZx <= radius && MathF.Abs(p.Y) * sideY - p.Z * sideZy <= radius;
    }
}
