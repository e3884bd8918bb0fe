using System.Numerics;
using Jitter2.Dynamics.Constraints;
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
/// object's local space. A joint breaks, is removed and tells the object's behaviours (<see cref="IJointBreakHandler"/>)
/// once the force or torque it carried in a substep exceeds its break force or torque.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;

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

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>Largest force and torque carried in a substep of the last physics step.</summary>
    public float CurrentForce { get; private set; }

    public float CurrentTorque { get; private set; }

    internal Jitter2.Dynamics.Constraints.Joint? Constraint;
    private JBody? body1, body2;
    private float stepForce, stepTorque;
    private bool broken;
    private bool warnedNoBody;

    protected Rigidbody? OwnBody => Owner.GetComponent<Rigidbody>();

    internal override void OnOwnerActivated() => Runtime.Physics.Register(this);

    internal override void OnOwnerDeactivated() => Runtime.Physics.Unregister(this);

    internal override void OnRemoved() => Runtime.Physics.Unregister(this);

    internal void EnsureConstraint()
    {
        if (broken) return;
        var own = OwnBody;
        if (Constraint != null)
        {
            if (own?.Body == body1 && (connectedBody?.Body ?? Runtime.Physics.World.NullBody) == body2 && body1 != null) return;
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
        Constraint = Create(Runtime.Physics.World, body1, body2, anchor);
        body1.SetActivationState(true);
    }

    internal void DestroyConstraint()
    {
        if (Constraint == null) return;
        // Removing a body takes its constraints with it; only the ones still alive are removed here.
        var world = Runtime.Physics.World;
        foreach (var c in Constraint.Constraints)
            if (c.IsValid) world.Remove(c);
        Constraint = null;
        body1 = body2 = null;
    }

    internal bool IgnoresPair(JBody a, JBody b) =>
        Constraint != null && !EnableCollision && ((a == body1 && b == body2) || (a == body2 && b == body1));

    private protected abstract Jitter2.Dynamics.Constraints.Joint Create(Jitter2.World world, JBody a, JBody b, Vector3 anchor);

    /// <summary>Linear and angular impulse the joint carried in the last substep.</summary>
    private protected abstract (float Linear, float Angular) ReadImpulses();

    internal virtual void BeforeStep(float dt)
    {
        stepForce = stepTorque = 0f;
    }

    internal void AfterSubStep(float dt)
    {
        if (Constraint == null || dt <= 0f) return;
        var (linear, angular) = ReadImpulses();
        stepForce = Math.Max(stepForce, linear / dt);
        stepTorque = Math.Max(stepTorque, angular / dt);
    }

    internal bool ShouldBreak(out float force)
    {
        CurrentForce = stepForce;
        CurrentTorque = stepTorque;
        force = BreakForce;
        return Constraint != null && !broken && (stepForce > BreakForce || stepTorque > BreakTorque);
    }

    internal void Break(float breakForce)
    {
        broken = true;
        DestroyConstraint();
        PhysicsWorld.Deliver<IJointBreakHandler>(Owner, static (h, f) => h.OnJointBreak((float)f), breakForce);
        Runtime.Destroy(this);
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
            if (Constraint is Jitter2.Dynamics.Constraints.HingeJoint { Motor: { } live }) Drive(live, value);
        }
    }

    private JointMotor motor;

    // The solver turns the connected body against this one: its motor runs the other way round from Angle.
    private static void Drive(Jitter2.Dynamics.Constraints.AngularMotor live, JointMotor m)
    {
        live.TargetVelocity = -m.TargetVelocity * MathX.Deg2Rad;
        live.MaximumTorque = m.Force;
    }

    /// <summary>Current hinge angle in degrees, positive for this body turning about the axis relative to the connected one.</summary>
    // The solver measures the connected body against this one, hence the sign flips here and in the limits.
    public float Angle => Constraint is Jitter2.Dynamics.Constraints.HingeJoint h ? -(float)h.HingeAngle.Angle * MathX.Rad2Deg : 0f;

    private protected override Jitter2.Dynamics.Constraints.Joint Create(Jitter2.World world, JBody a, JBody b, Vector3 anchor)
    {
        var limit = UseLimits ? AngularLimit.FromDegree(-Limits.Max, -Limits.Min) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor.ToJ(), WorldAxis(Axis).ToJ(), limit, UseMotor ? JointDrive.Motor : JointDrive.None);
        if (UseMotor && hinge.Motor != null) Drive(hinge.Motor, Motor);
        return hinge;
    }

    private protected override (float Linear, float Angular) ReadImpulses()
    {
        var h = (Jitter2.Dynamics.Constraints.HingeJoint)Constraint!;
        return (h.BallSocket.Impulse.ToV().Length(), h.HingeAngle.Impulse.ToV().Length());
    }

    internal override void BeforeStep(float dt)
    {
        base.BeforeStep(dt);
        if (!UseSpring || Constraint is not Jitter2.Dynamics.Constraints.HingeJoint) return;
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
    private protected override Jitter2.Dynamics.Constraints.Joint Create(Jitter2.World world, JBody a, JBody b, Vector3 anchor) =>
        new WeldJoint(world, a, b, anchor.ToJ());

    private protected override (float Linear, float Angular) ReadImpulses()
    {
        var w = (WeldJoint)Constraint!;
        return (w.BallSocket.Impulse.ToV().Length(), w.FixedAngle.Impulse.ToV().Length());
    }
}
