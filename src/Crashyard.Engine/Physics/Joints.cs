using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crashyard.Engine;

/// <summary>Angle limits of a hinge in degrees.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;

    /// <summary>Carried for authored data; the solver's limits do not bounce.</summary>
    public float Bounciness;
}

/// <summary>A hinge spring: torque per degree towards the target angle, and damping per degree per second.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}

/// <summary>A hinge motor: target speed in degrees per second and the largest torque it may use.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;
}

/// <summary>
/// Binds this object's body to another body (or to the world when none is connected). Anchors are in each
/// object's local space. A joint breaks, is removed (or, <see cref="KeptWhenBroken"/>, switched off) and tells the
/// object's behaviours (<see cref="IJointBreakHandler"/>) once the force or torque it carried in a substep exceeds
/// its break force or torque.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private bool enabled = true;

    /// <summary>
    /// Off, the joint holds nothing and keeps its settings; on again, it binds the bodies from where they are
    /// then, with the settings as they are then. A part that hangs, goes back on and hangs again keeps one joint.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) Runtime.Physics.Unregister(this);
            else if (Owner.ActiveInHierarchy) Runtime.Physics.Register(this);
        }
    }

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; DestroyConstraint(); }
    }

    public Vector3 Anchor { get; set; }

    /// <summary>Used when the connected anchor is not configured automatically.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    public float BreakForce { get; set; } = float.PositiveInfinity;

    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Broken, the joint is switched off and kept instead of removed; on again, it holds anew. A part whose
    /// hinge tears and that is put back on its car later hangs from the same joint.
    /// </summary>
    public bool KeptWhenBroken { get; set; }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>Largest force and torque carried in a substep of the last physics step.</summary>
    public float CurrentForce { get; private set; }

    public float CurrentTorque { get; private set; }

    /// <summary>The solver constraints holding the bodies; empty while the joint holds nothing.</summary>
    private protected readonly List<Constraint> Constraints = new(3);
    private JBody? body1, body2;
    private float stepForce, stepTorque;
    private bool broken;
    private bool warnedNoBody;

    protected Rigidbody? OwnBody => Owner.GetComponent<Rigidbody>();

    internal bool Holding => Constraints.Count > 0;

    internal override void OnOwnerActivated()
    {
        if (enabled) Runtime.Physics.Register(this);
    }

    internal override void OnOwnerDeactivated() => Runtime.Physics.Unregister(this);

    internal override void OnRemoved() => Runtime.Physics.Unregister(this);

    internal void EnsureConstraint()
    {
        if (broken) return;
        var own = OwnBody;
        if (Holding)
        {
            if (own?.Body == body1 && (connectedBody?.Body ?? Runtime.Physics.World.NullBody) == body2 && body1 != null && AllValid()) return;
            DestroyConstraint();
        }
        if (own?.Body == null)
        {
            if (!warnedNoBody) Runtime.Log.Warning($"{GetType().Name} on {Owner.Name} has no Rigidbody and does nothing.");
            warnedNoBody = true;
            return;
        }
        if (connectedBody is { Registered: false }) return;
        body1 = own.Body;
        body2 = connectedBody?.Body ?? Runtime.Physics.World.NullBody;
        var anchor = AutoConfigureConnectedAnchor || connectedBody == null
            ? Transform.TransformPoint(Anchor)
            : (Transform.TransformPoint(Anchor) + connectedBody.Transform.TransformPoint(ConnectedAnchor)) * 0.5f;
        Create(Runtime.Physics.World, body1, body2, anchor);
        body1.SetActivationState(true);
    }

    // A body taken out of play takes its constraints out of the world with it.
    private bool AllValid()
    {
        foreach (var c in Constraints)
            if (!c.IsValid) return false;
        return true;
    }

    internal void DestroyConstraint()
    {
        if (!Holding) return;
        var world = Runtime.Physics.World;
        foreach (var c in Constraints)
            if (c.IsValid) world.Remove(c);
        Constraints.Clear();
        body1 = body2 = null;
    }

    internal bool IgnoresPair(JBody a, JBody b) =>
        Holding && !EnableCollision && ((a == body1 && b == body2) || (a == body2 && b == body1));

    /// <summary>
    /// Puts the joint's solver constraints between the bodies at a world anchor, into <see cref="Constraints"/>.
    /// Each joint keeps its own constraint objects from when it is made and puts them back each time, so a
    /// part hanging from its car for the first time in a fight makes none.
    /// </summary>
    private protected abstract void Create(Jitter2.World world, JBody a, JBody b, Vector3 anchor);

    /// <summary>Linear and angular impulse the joint carried in the last substep.</summary>
    private protected abstract (float Linear, float Angular) ReadImpulses();

    internal virtual void BeforeStep(float dt)
    {
        stepForce = stepTorque = 0f;
    }

    internal void AfterSubStep(float dt)
    {
        if (!Holding || dt <= 0f) return;
        var (linear, angular) = ReadImpulses();
        stepForce = Math.Max(stepForce, linear / dt);
        stepTorque = Math.Max(stepTorque, angular / dt);
    }

    internal bool ShouldBreak(out float force)
    {
        CurrentForce = stepForce;
        CurrentTorque = stepTorque;
        force = BreakForce;
        return Holding && !broken && (stepForce > BreakForce || stepTorque > BreakTorque);
    }

    internal void Break(float breakForce)
    {
        if (KeptWhenBroken) Enabled = false;
        else
        {
            broken = true;
            DestroyConstraint();
        }
        // The force goes as it is: boxed for a handler, it would cost an object per break.
        PhysicsWorld.Deliver<IJointBreakHandler, float>(Owner, static (h, f) => h.OnJointBreak(f), breakForce);
        if (!KeptWhenBroken) Runtime.Destroy(this);
    }

    protected Vector3 WorldAxis(Vector3 localAxis)
    {
        var axis = Transform.TransformDirection(localAxis);
        return axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
    }
}

/// <summary>A hinge about <see cref="Axis"/> (local) through the anchor, with optional limits, spring and motor.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    public bool UseLimits { get; set; }

    public JointLimits Limits { get; set; }

    public bool UseSpring { get; set; }

    public JointSpring Spring { get; set; }

    public bool UseMotor { get; set; }

    /// <summary>The motor's target velocity (degrees a second, along <see cref="Angle"/>) and torque; a change reaches a live hinge at once.</summary>
    public JointMotor Motor
    {
        get => motor;
        set
        {
            motor = value;
            if (drive.IsValid) Drive(drive, value);
        }
    }

    private JointMotor motor;
    private readonly HingeAngle angle = new();
    private readonly BallSocket socket = new();
    private readonly AngularMotor drive = new();

    // The solver turns the connected body against this one: its motor runs the other way round from Angle.
    private static void Drive(Jitter2.Dynamics.Constraints.AngularMotor live, JointMotor m)
    {
        live.TargetVelocity = -m.TargetVelocity * MathX.Deg2Rad;
        live.MaximumTorque = m.Force;
    }

    /// <summary>Current hinge angle in degrees, positive for this body turning about the axis relative to the connected one.</summary>
    // The solver measures the connected body against this one, hence the sign flips here and in the limits.
    public float Angle => angle.IsValid ? -(float)angle.Angle * MathX.Rad2Deg : 0f;

    // The constraints the library's own hinge is made of, in its order, without a wrapper of its own per hinge.
    private protected override void Create(Jitter2.World world, JBody a, JBody b, Vector3 anchor)
    {
        var limit = UseLimits ? AngularLimit.FromDegree(-Limits.Max, -Limits.Min) : AngularLimit.Full;
        var axis = WorldAxis(Axis).ToJ();
        JVector.NormalizeInPlace(ref axis);
        SolverEntry.Attach(world, angle, a, b).Initialize(axis, limit);
        Constraints.Add(angle);
        SolverEntry.Attach(world, socket, a, b).Initialize(anchor.ToJ());
        Constraints.Add(socket);
        if (!UseMotor) return;
        SolverEntry.Attach(world, drive, a, b).Initialize(axis);
        Constraints.Add(drive);
        Drive(drive, Motor);
    }

    private protected override (float Linear, float Angular) ReadImpulses() =>
        (socket.Impulse.ToV().Length(), angle.Impulse.ToV().Length());

    internal override void BeforeStep(float dt)
    {
        base.BeforeStep(dt);
        if (!UseSpring || !angle.IsValid) return;
        var own = OwnBody;
        if (own == null) return;
        var axis = WorldAxis(Axis);
        var relative = own.AngularVelocity - (ConnectedBody?.AngularVelocity ?? Vector3.Zero);
        float speed = Vector3.Dot(relative, axis) * MathX.Rad2Deg;
        float torque = Spring.Spring * (Spring.TargetPosition - Angle) - Spring.Damper * speed;
        own.AddTorque(axis * torque);
        ConnectedBody?.AddTorque(-axis * torque);
    }
}

/// <summary>Holds two bodies (or a body and the world) rigidly together.</summary>
public sealed class FixedJoint : Joint
{
    private readonly FixedAngle angle = new();
    private readonly BallSocket socket = new();

    // The constraints of the library's weld, in its order.
    private protected override void Create(Jitter2.World world, JBody a, JBody b, Vector3 anchor)
    {
        SolverEntry.Attach(world, angle, a, b).Initialize();
        Constraints.Add(angle);
        SolverEntry.Attach(world, socket, a, b).Initialize(anchor.ToJ());
        Constraints.Add(socket);
    }

    private protected override (float Linear, float Angular) ReadImpulses() =>
        (socket.Impulse.ToV().Length(), angle.Impulse.ToV().Length());
}
