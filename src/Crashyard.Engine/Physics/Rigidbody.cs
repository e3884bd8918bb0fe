using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crashyard.Engine;

/// <summary>
/// Puts its object (and the colliders below it) under physics. Masses are in kilograms. Forces added at any
/// time are collected and applied once just before the next physics step; the transform follows the body
/// after each step (smoothed between steps when interpolating).
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool detectCollisions = true;
    private bool useGravity = true;
    private bool continuous;
    private bool freezeRotation;
    private bool simulated = true;
    private Vector3? centerOfMass;

    public float Mass
    {
        get => mass;
        set { mass = float.IsFinite(value) ? Math.Max(1e-4f, value) : 1f; MassChanged = true; if (Registered) Runtime.Physics.MarkStructureChanged(); }
    }

    /// <summary>Linear drag per second: velocity shrinks by drag × dt each step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0f, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0f, value);
    }

    /// <summary>
    /// Off, the body leaves the physics world and its colliders join the body above it, if any; its settings
    /// stay, and on again it comes back at rest where its object is. A panel that comes off and goes back on
    /// keeps one body for it this way.
    /// </summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (IsDestroyed || !Owner.ActiveInHierarchy) return;
            if (value) Runtime.Physics.Register(this);
            else Runtime.Physics.Unregister(this);
        }
    }

    /// <summary>A kinematic body is moved by code only (MovePosition) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; if (Body != null) ApplySettings(); }
    }

    /// <summary>When off, the body neither collides nor touches triggers.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            if (Body == null) return;
            // Contacts already made would keep pushing until they separate: drop them with the switch.
            if (!value) Body.ClearContactCache();
            Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>Stops the body from turning (cameras, characters).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; MassChanged = true; if (Registered) Runtime.Physics.MarkStructureChanged(); }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Centre of mass relative to the object, in the object's rotated frame (world units). Defaults to the colliders' centroid.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? AutoCenterOfMass;
        set { centerOfMass = value; ShapesDirty = true; if (Registered) Runtime.Physics.MarkStructureChanged(); }
    }

    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        ShapesDirty = true;
        if (Registered) Runtime.Physics.MarkStructureChanged();
    }

    public Vector3 WorldCenterOfMass => Synced() ? Body!.Position.ToV() : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Pose of the body as simulated (the transform may show an interpolated pose).</summary>
    public Vector3 Position => Synced() ? PhysicsPosition() : Transform.Position;

    public Quaternion Rotation => Body != null ? Body.Orientation.ToQ() : Transform.Rotation;

    public Vector3 Velocity
    {
        get => (Body?.Velocity.ToV() ?? Vector3.Zero) + PendingVelocity;
        set
        {
            PendingVelocity = value - (Body?.Velocity.ToV() ?? Vector3.Zero);
            HasPending = true;
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => (Body?.AngularVelocity.ToV() ?? Vector3.Zero) + PendingAngular;
        set
        {
            PendingAngular = value - (Body?.AngularVelocity.ToV() ?? Vector3.Zero);
            HasPending = true;
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive && !isKinematic;

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Point velocity as of the last step, ignoring forces queued since, so that the order in which wheels push does not matter.</summary>
    internal Vector3 SteppedPointVelocity(Vector3 worldPoint) => Body == null
        ? Vector3.Zero
        : Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), worldPoint - Body.Position.ToV());

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddLinear(force, mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddLinear(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddAngular(torque, mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddAngular(Vector3.Transform(torque, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddLinear(force, mode);
        AddAngular(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion: full strength at the centre, falling off linearly to nothing at
    /// <paramref name="radius"/>. The upwards modifier lowers the apparent centre so the push lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = WorldCenterOfMass;
        float distance = Vector3.Distance(centre, explosionPosition);
        if (radius <= 0f || distance >= radius) return;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = centre - from;
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddLinear(dir * (force * (1f - distance / radius)), mode);
    }

    /// <summary>Moves the body to a pose by the next step; a kinematic body sweeps there and pushes what it meets.</summary>
    public void MovePosition(Vector3 position) => TargetPosition = position;

    public void MoveRotation(Quaternion rotation) => TargetRotation = Quaternion.Normalize(rotation);

    public void Sleep()
    {
        ClearPending();
        if (Body == null) return;
        Body.Velocity = default;
        Body.AngularVelocity = default;
        Body.SetActivationState(false);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    // ---- owned by the physics world ----

    internal JBody? Body;
    /// <summary>The solver body kept in the world while this body is out of play, for when it comes back.</summary>
    internal JBody? Parked;
    internal TimeSpan ParkedDeactivation;
    internal bool Registered;
    internal bool ShapesDirty = true;
    internal bool MassChanged = true;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 AutoCenterOfMass;
    internal Vector3 PendingVelocity, PendingAngular;
    internal Vector3 PendingForce, PendingTorque, PendingAngularAcceleration;
    internal bool HasPending;
    internal Vector3? TargetPosition;
    internal Quaternion? TargetRotation;
    internal int SyncedVersion = -1;
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    internal int Id;
    internal bool KinematicMoving;
    internal bool HeldByCode;
    internal bool Built;

    internal void ClearPending()
    {
        PendingVelocity = PendingAngular = PendingForce = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        HasPending = false;
    }

    private void AddLinear(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += v / mass; break;
            case ForceMode.Acceleration: PendingForce += v; break;
            case ForceMode.Impulse: PendingVelocity += v / mass; break;
            case ForceMode.VelocityChange: PendingVelocity += v; break;
        }
        HasPending = true;
    }

    private void AddAngular(Vector3 t, ForceMode mode)
    {
        // Torques wait for the step, where the step time and the world inertia of that moment turn them into spin.
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += t; break;
            case ForceMode.Impulse: PendingAngular += WorldInverseInertia(t); break;
            case ForceMode.Acceleration: PendingAngularAcceleration += t; break;
            case ForceMode.VelocityChange: PendingAngular += t; break;
        }
        HasPending = true;
    }

    /// <summary>The mass an impulse along a direction at a world point meets, turning included.</summary>
    internal float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        var arm = Vector3.Cross(worldPoint - WorldCenterOfMass, direction);
        float inverse = 1f / mass + Vector3.Dot(arm, WorldInverseInertia(arm));
        return inverse > 1e-9f ? 1f / inverse : mass;
    }

    internal Vector3 WorldInverseInertia(Vector3 t)
    {
        if (Body == null || freezeRotation) return freezeRotation ? Vector3.Zero : t / mass;
        var inv = Body.InverseInertia;
        var q = Body.Orientation.ToQ();
        var local = Vector3.Transform(t, Quaternion.Conjugate(q));
        var m = new Jitter2.LinearMath.JMatrix(inv.M11, inv.M12, inv.M13, inv.M12, inv.M22, inv.M23, inv.M13, inv.M23, inv.M33);
        return Vector3.Transform(JitterMath.Mul(m, local), q);
    }

    /// <summary>True when the body exists, after bringing it up to date with recent component changes.</summary>
    private bool Synced()
    {
        if (Body == null) return false;
        Runtime.Physics.SyncStructure();
        return Body != null;
    }

    internal Vector3 PhysicsPosition() => Body!.Position.ToV() - Vector3.Transform(CenterOfMass, Body.Orientation.ToQ());

    internal void ApplySettings()
    {
        var b = Body!;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = continuous;
        b.Damping = (0f, 0f);
    }

    internal override void OnOwnerActivated()
    {
        if (simulated) Runtime.Physics.Register(this);
        else Runtime.Physics.Reserve(this);
    }

    internal override void OnOwnerDeactivated() => Runtime.Physics.Unregister(this);

    internal override void OnRemoved() => Runtime.Physics.Remove(this);
}
