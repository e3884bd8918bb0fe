using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crashyard.Engine;

/// <summary>
/// The convex hull of a point cloud whose points can be moved in place. A dent bends the hull of a moving
/// body without a new shape: the body keeps its contacts and mass, and nothing is allocated. It answers as
/// the library's point cloud does, up to rounding (the last of equally far points, the box of its points'
/// box, mass and centre from the same sums); a bent hull keeps the mass it was built with.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    /// <summary>Below this extent on an axis a cloud is taken as flat.</summary>
    public const float MinThickness = 1e-3f;

    /// <summary>A hull holding less than this share of its box is taken as flat.</summary>
    private const float FlatVolumeShare = 1e-4f;

    private readonly JVector[] points;
    private readonly JSymmetricMatrix inertia;
    private readonly JVector massCenter;
    private readonly float mass;
    private JVector center;
    private JVector boxMin, boxMax;

    /// <exception cref="InvalidOperationException">The points do not enclose a volume.</exception>
    public HullShape(JVector[] points)
    {
        this.points = points;
        Measure(points, out boxMin, out boxMax);
        base.CalculateMassInertia(out inertia, out massCenter, out mass);
        var size = boxMax - boxMin;
        // A cloud on one tilted plane passes the box test but holds next to nothing.
        if (!(mass > FlatVolumeShare * size.X * size.Y * size.Z)) throw new InvalidOperationException("The points lie on one plane.");
        center = massCenter;
    }

    public int Count => points.Length;

    /// <summary>
    /// Moves every point to its new place, given in the order the hull was built from. A cloud that would
    /// come out flat is refused (false) and the hull left as it was.
    /// </summary>
    public bool Bend(ReadOnlySpan<JVector> moved)
    {
        if (moved.Length != points.Length) return false;
        Measure(moved, out var min, out var max);
        var size = max - min;
        if (!(size.X > MinThickness && size.Y > MinThickness && size.Z > MinThickness)) return false;
        moved.CopyTo(points);
        boxMin = min;
        boxMax = max;
        // The solver only needs some point inside to start from, and the mean of the points always is.
        var sum = JVector.Zero;
        foreach (var p in points) sum += p;
        center = sum * (1f / points.Length);
        return true;
    }

    private static void Measure(ReadOnlySpan<JVector> cloud, out JVector min, out JVector max)
    {
        min = new JVector(float.MaxValue);
        max = new JVector(float.MinValue);
        foreach (var p in cloud)
        {
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
        }
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        float best = float.MinValue;
        int index = 0;
        for (int i = 0; i < points.Length; i++)
        {
            float d = JVector.Dot(points[i], direction);
            if (d >= best)
            {
                best = d;
                index = i;
            }
        }
        result = points[index];
    }

    public override void GetCenter(out JVector point) => point = center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var rotation = JMatrix.CreateFromQuaternion(orientation);
        JMatrix.Absolute(rotation, out var spread);
        var mid = JVector.Transform((boxMin + boxMax) * 0.5f, rotation) + position;
        var half = JVector.Transform((boxMax - boxMin) * 0.5f, spread);
        box = new JBoundingBox(mid - half, mid + half);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = this.inertia;
        com = massCenter;
        mass = this.mass;
    }
}
