using System.Numerics;

namespace Crashyard.Engine.Vehicles;

/// <summary>What a wheel stands on.</summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, float Force, float ForwardSlip, float SidewaysSlip, Collider Collider);

/// <summary>
/// A raycast wheel on a vehicle body: a spring-damper suspension along the body's down axis and a tyre whose
/// grip is shared between driving/braking and cornering (friction circle). Forces go to the body above it
/// once per physics step. The object's position is the top of the suspension travel.
/// </summary>
public sealed class WheelCollider : Component, IPhysicsStepHook
{
    private float compression, lastCompression;
    private WheelHit hit;
    private bool grounded;
    private float spin;
    private float spinAngle;

    public float Radius { get; set; } = 0.35f;

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring { get; set; } = 30000f;

    /// <summary>Damper rate in newton-seconds per metre.</summary>
    public float Damper { get; set; } = 3500f;

    /// <summary>Peak tyre friction coefficient.</summary>
    public float Grip { get; set; } = 1f;

    public float ForwardFrictionStiffness { get; set; } = 1f;

    public float SidewaysFrictionStiffness { get; set; } = 1f;

    /// <summary>Drive torque in newton-metres; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres (not negative).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = Layers.DefaultRaycastLayers & ~(1 << Layers.Wheel);

    public float Rpm => spin * 60f / (2f * MathF.PI);

    public bool IsGrounded => grounded;

    /// <summary>0 = fully extended, 1 = fully compressed.</summary>
    public float Compression => compression;

    public Rigidbody? AttachedRigidbody { get; private set; }

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>Where a visible wheel should be drawn: centre on the suspension and turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rot = AttachedRigidbody?.Rotation ?? Transform.Rotation;
        var down = -Vector3.Transform(Vector3.UnitY, rot);
        float extension = SuspensionDistance * (1f - compression);
        position = Transform.Position + down * extension;
        rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    internal void StartAtRest()
    {
        compression = lastCompression = 0f;
        hit = default;
        grounded = false;
        spin = spinAngle = 0f;
        MotorTorque = BrakeTorque = SteerAngle = 0f;
    }

    internal override void OnOwnerActivated()
    {
        AttachedRigidbody = Owner.GetComponentInParent<Rigidbody>();
        Runtime.Physics.Register(this);
    }

    internal override void OnOwnerDeactivated() => Runtime.Physics.Unregister(this);

    internal override void OnRemoved() => Runtime.Physics.Unregister(this);

    void IPhysicsStepHook.BeforePhysicsStep(float dt)
    {
        var rb = AttachedRigidbody;
        if (rb == null || !rb.Registered || rb.IsKinematic)
        {
            grounded = false;
            return;
        }
        var rot = rb.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var offset = Vector3.Transform(Transform.Position - rb.Transform.Position, Quaternion.Conjugate(rb.Transform.Rotation));
        var mount = rb.Position + Vector3.Transform(offset, rot);
        float reach = SuspensionDistance + Radius;
        lastCompression = compression;
        if (!Runtime.Physics.Raycast(mount, -up, out var ray, reach, GroundMask, false, rb))
        {
            grounded = false;
            compression = 0f;
            spin *= 0.99f;
            spin += MotorTorque * dt * 0.05f;
            spinAngle += spin * dt;
            return;
        }
        grounded = true;
        float travel = Math.Max(SuspensionDistance, 1e-3f);
        compression = Math.Clamp((reach - ray.Distance) / travel, 0f, 1f);
        float speed = (compression - lastCompression) * travel / dt;
        float load = Math.Max(0f, Spring * compression * travel + Damper * speed);
        // A bottomed-out wheel stops the body like a bump stop.
        if (ray.Distance < Radius) load += Spring * (Radius - ray.Distance) * 4f;
        rb.AddForceAtPosition(up * load, ray.Point, ForceMode.Force);

        var n = ray.Normal;
        var heading = Vector3.Transform(Vector3.UnitZ, rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad));
        var forward = heading - n * Vector3.Dot(heading, n);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : heading;
        var side = Vector3.Cross(n, forward);
        var v = rb.SteppedPointVelocity(ray.Point);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, side);
        // Each wheel takes its share of the mass it actually meets at the contact; the plain mass would
        // over-correct a contact below the centre of mass and rock the car.
        float longMass = rb.EffectiveMass(ray.Point, forward) * 0.25f;
        float latMass = rb.EffectiveMass(ray.Point, side) * 0.25f;

        float longImpulse = MotorTorque / Math.Max(Radius, 0.05f) * dt;
        float brake = Math.Max(0f, BrakeTorque) / Math.Max(Radius, 0.05f) * dt;
        if (brake > 0f) longImpulse -= Math.Sign(vLong) * Math.Min(brake, MathF.Abs(vLong) * longMass);
        float latImpulse = -vLat * latMass;

        float budgetLong = Grip * ForwardFrictionStiffness * load * dt;
        float budgetLat = Grip * SidewaysFrictionStiffness * load * dt;
        float ex = budgetLong > 1e-6f ? longImpulse / budgetLong : (longImpulse != 0f ? float.PositiveInfinity : 0f);
        float ey = budgetLat > 1e-6f ? latImpulse / budgetLat : (latImpulse != 0f ? float.PositiveInfinity : 0f);
        float usage = MathF.Sqrt(ex * ex + ey * ey);
        if (usage > 1f)
        {
            float scale = float.IsPositiveInfinity(usage) ? 0f : 1f / usage;
            longImpulse *= scale;
            latImpulse *= scale;
        }
        rb.AddForceAtPosition(forward * longImpulse + side * latImpulse, ray.Point, ForceMode.Impulse);

        spin = vLong / Math.Max(Radius, 0.05f);
        spinAngle += spin * dt;
        hit = new WheelHit(ray.Point, n, load, usage > 1f ? Math.Sign(longImpulse) * (usage - 1f) : 0f, vLat, ray.Collider);
    }

    void IPhysicsStepHook.AfterPhysicsStep(float dt)
    {
    }
}
