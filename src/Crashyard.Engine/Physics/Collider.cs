using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crashyard.Engine;

/// <summary>
/// A collision shape on a scene object. Colliders under a <see cref="Rigidbody"/> (on the same object or a
/// descendant) form that body's compound shape; a collider with no body above it is static level geometry.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;
    private Vector3 center;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (value && Owner.ActiveInHierarchy) Register();
            else if (!value) Unregister();
        }
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            (Host?.Body ?? StaticBody)?.ClearContactCache();
            Host?.WakeUp();
        }
    }

    /// <summary>Coulomb friction coefficient; a compound body uses the mean of its colliders.</summary>
    public float Friction
    {
        get => friction;
        set { friction = Math.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>0 = no bounce, 1 = perfectly elastic.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0f, 1f); ShapeChanged(); }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider is part of, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Host;

    public int Layer => Owner.Layer;

    /// <summary>The world-space box around the collider as last simulated.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) return (Transform.Position, Transform.Position);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToV());
                max = Vector3.Max(max, box.Max.ToV());
            }
            return (min, max);
        }
    }

    /// <summary>The nearest point of the collider's box to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var (min, max) = Bounds;
        return Vector3.Clamp(point, min, max);
    }

    // ---- owned by the physics world ----

    internal Rigidbody? Host;
    internal JBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal bool Registered;
    internal bool NeedsRebuild = true;
    internal int Id;
    internal int SyncedVersion = -1;

    /// <summary>Builds the shapes in the collider's own space with the given world scale (kept ones where nothing changed).</summary>
    internal abstract void CreateShapes(Vector3 scale, bool dynamic, List<RigidBodyShape> into);

    // A primitive's one shape and the scale it was made at: a collider built again unchanged (a car out of
    // the pool, a panel coming off) hands the same shape over instead of making one.
    private RigidBodyShape? kept;
    private Vector3 keptScale;

    // The wrappers that last placed this collider's shapes on a body, reused for the next placing.
    private readonly List<TransformedShape> placements = new();

    private protected bool TryKept(Vector3 scale, List<RigidBodyShape> into)
    {
        if (kept == null || scale != keptScale || kept.RigidBody != null) return false;
        into.Add(kept);
        return true;
    }

    private protected void Keep(RigidBodyShape shape, Vector3 scale, List<RigidBodyShape> into)
    {
        kept = shape;
        keptScale = scale;
        into.Add(shape);
    }

    /// <summary>The collider's shape number <paramref name="index"/> placed on a body: the wrapper of the last placing when it holds the same shape.</summary>
    internal TransformedShape Placement(int index, RigidBodyShape shape, Jitter2.LinearMath.JVector translation, Jitter2.LinearMath.JMatrix orientation)
    {
        if (index < placements.Count && placements[index] is { RigidBody: null } old && old.OriginalShape == shape)
        {
            old.Translation = translation;
            old.Transformation = orientation;
            return old;
        }
        var placed = new TransformedShape(shape, translation, orientation);
        if (index < placements.Count) placements[index] = placed;
        else placements.Add(placed);
        return placed;
    }

    protected void ShapeChanged()
    {
        kept = null;
        NeedsRebuild = true;
        if (Registered) Runtime.Physics.MarkStructureChanged();
    }

    internal override void OnOwnerActivated()
    {
        if (enabled) Register();
    }

    /// <summary>
    /// Made out of play (a pooled repair kit), a collider makes its shapes' list and, for a primitive, its
    /// shape now, so its first coming into play in a fight makes neither.
    /// </summary>
    internal override void OnAdded()
    {
        if (Owner.ActiveInHierarchy) return;
        Shapes.EnsureCapacity(1);
        if (ShapeKnownAhead) CreateShapes(Transform.LossyScale, false, new List<RigidBodyShape>(1));
    }

    // A mesh's shape depends on whether it goes on a moving body, known only when it comes into play.
    private protected virtual bool ShapeKnownAhead => true;

    internal override void OnOwnerDeactivated() => Unregister();

    internal override void OnRemoved() => Unregister();

    private void Register()
    {
        if (!Registered) Runtime.Physics.Register(this);
    }

    private void Unregister()
    {
        if (Registered) Runtime.Physics.Unregister(this);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Max(value, new Vector3(1e-4f)); ShapeChanged(); }
    }

    internal override void CreateShapes(Vector3 scale, bool dynamic, List<RigidBodyShape> into)
    {
        if (TryKept(scale, into)) return;
        var s = Vector3.Abs(size * scale);
        Keep(Place(new BoxShape(s.X, s.Y, s.Z), Center * scale, Quaternion.Identity), scale, into);
    }

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation) =>
        offset == Vector3.Zero && rotation == Quaternion.Identity ? shape : new TransformedShape(shape, offset.ToJ(), rotation.ToJMatrix());
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = Math.Max(1e-4f, value); ShapeChanged(); }
    }

    internal override void CreateShapes(Vector3 scale, bool dynamic, List<RigidBodyShape> into)
    {
        if (TryKept(scale, into)) return;
        var a = Vector3.Abs(scale);
        float s = Math.Max(a.X, Math.Max(a.Y, a.Z));
        Keep(BoxCollider.Place(new SphereShape(radius * s), Center * scale, Quaternion.Identity), scale, into);
    }
}

/// <summary>A capsule along one local axis: 0 = x, 1 = y, 2 = z. Height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = Math.Max(1e-4f, value); ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = Math.Max(0f, value); ShapeChanged(); }
    }

    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override void CreateShapes(Vector3 scale, bool dynamic, List<RigidBodyShape> into)
    {
        if (TryKept(scale, into)) return;
        var a = Vector3.Abs(scale);
        float along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = direction switch { 0 => Math.Max(a.Y, a.Z), 2 => Math.Max(a.X, a.Y), _ => Math.Max(a.X, a.Z) };
        float r = radius * across;
        float length = Math.Max(0f, height * along - 2f * r);
        var turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Keep(BoxCollider.Place(new CapsuleShape(r, length), Center * scale, turn), scale, into);
    }
}

/// <summary>
/// A collider from a mesh: the convex hull of its vertices on a moving body, the exact triangles as static
/// geometry (or when <see cref="Convex"/> is set, the hull there too). Assigning a new mesh rebuilds it;
/// after moving the vertices of the mesh in place, call <see cref="VerticesMoved"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private bool convex;
    private HullShape? hull;
    private Vector3 hullScale;
    private Jitter2.LinearMath.JVector[] bent = Array.Empty<Jitter2.LinearMath.JVector>();

    private protected override bool ShapeKnownAhead => false;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; Reshape(); }
    }

    public bool Convex
    {
        get => convex;
        set { convex = value; Reshape(); }
    }

    // The hull no longer fits the mesh: the next build makes a new one.
    private void Reshape()
    {
        hull = null;
        ShapeChanged();
    }

    /// <summary>
    /// The mesh's vertices were moved in place (a dent). The hull of a moving body follows them at once, with
    /// no new shape, so the body keeps its contacts and its mass; any other collider is rebuilt from the mesh.
    /// </summary>
    public void VerticesMoved()
    {
        // Out of the world (an inactive car being put back together) or due for a rebuild (a part just came
        // off), the collider is built again from the mesh anyway, its hull bent to it then: no new hull.
        if (!Registered || NeedsRebuild || Host is { ShapesDirty: true }) return;
        if (!TryBendHull()) Reshape();
    }

    private bool TryBendHull()
    {
        if (hull == null || mesh == null || Host == null || NeedsRebuild || Shapes.Count == 0) return false;
        var vertices = mesh.Vertices;
        if (vertices.Length != hull.Count) return false;
        if (bent.Length != vertices.Length) bent = new Jitter2.LinearMath.JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) bent[i] = ((vertices[i] + Center) * hullScale).ToJ();
        if (!hull.Bend(bent)) return false;
        Host.WakeUp();
        return true;
    }

    internal override void CreateShapes(Vector3 scale, bool dynamic, List<RigidBodyShape> into)
    {
        if (TryReuseHull(scale, dynamic, into)) return;
        hull = null;
        if (mesh == null) return;
        if (mesh.Vertices.Length < 4 || (!(dynamic || convex) && mesh.Indices.Length < 3))
        {
            Runtime.Log.Warning($"MeshCollider on {Owner.Name}: mesh {mesh.Name} is too small to collide with.");
            return;
        }
        var points = new Jitter2.LinearMath.JVector[mesh.Vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = ((mesh.Vertices[i] + Center) * scale).ToJ();
        if (dynamic || convex)
        {
            into.Add(Hull(points));
            hullScale = scale;
            return;
        }
        var triangles = new Jitter2.Collision.Shapes.TriangleMesh(points, mesh.Indices);
        into.AddRange(TriangleShape.CreateAllShapes(triangles));
    }

    /// <summary>
    /// A body rebuilt round an unchanged mesh (a part coming off the car, the part on its own body) keeps this
    /// collider's hull, bent to the mesh as it is now, instead of building a new one.
    /// </summary>
    private bool TryReuseHull(Vector3 scale, bool dynamic, List<RigidBodyShape> into)
    {
        if (hull == null || mesh == null || !dynamic || scale != hullScale || mesh.Vertices.Length != hull.Count) return false;
        var vertices = mesh.Vertices;
        if (bent.Length != vertices.Length) bent = new Jitter2.LinearMath.JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) bent[i] = ((vertices[i] + Center) * scale).ToJ();
        if (!hull.Bend(bent)) return false;
        into.Add(hull);
        return true;
    }

    /// <summary>The convex hull of the points; a flat or degenerate cloud becomes a thin box around it instead.</summary>
    private RigidBodyShape Hull(Jitter2.LinearMath.JVector[] points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p.ToV());
            max = Vector3.Max(max, p.ToV());
        }
        var size = max - min;
        if (size.X > HullShape.MinThickness && size.Y > HullShape.MinThickness && size.Z > HullShape.MinThickness)
        {
            try
            {
                hull = new HullShape(points);
                // Sized with the hull, which is made at load: the first dent of a fight then makes no buffer.
                if (bent.Length != points.Length) bent = new Jitter2.LinearMath.JVector[points.Length];
                return hull;
            }
            catch (InvalidOperationException)
            {
                // Points all on one plane or line: fall through to the box.
            }
        }
        var box = Vector3.Max(size, new Vector3(0.02f));
        return BoxCollider.Place(new BoxShape(box.X, box.Y, box.Z), (min + max) * 0.5f, Quaternion.Identity);
    }
}
