using System.Numerics;

namespace Crashyard.Engine.Vehicles;

/// <summary>
/// Drives a wheeled body from four inputs (steer, throttle, brake, handbrake, each −1..1) and reports its
/// impacts. Every physics step with contacts it sums the impact velocity and averages the impact position
/// of this body's colliders, raises <see cref="Impact"/> once and <see cref="ColliderImpact"/> once per
/// collider that was hit (by the name of the collider's object).
/// </summary>
public sealed class VehicleController : Behaviour, ICollisionEnterHandler, ICollisionStayHandler, IPhysicsStepHook
{
    private readonly List<WheelCollider> wheels = new();
    private readonly List<Behaviour> detachParts = new();
    private readonly List<string> hitColliders = new();
    private float steer, throttle, brake, handbrake;
    private Vector3 impactVelocity, impactPointSum;
    private int impactPoints;
    private Vector3 reportedVelocity, reportedPosition;

    /// <summary>Top forward speed in km/h; drive stops above it.</summary>
    public float TopSpeed { get; set; } = 120f;

    public float TopReverseSpeed { get; set; } = 30f;

    /// <summary>Largest total drive force in newtons, shared by the driven wheels.</summary>
    public float MaxDriveForce { get; set; } = 6000f;

    public float MaxBrakeForce { get; set; } = 14000f;

    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Steering lock left at top speed, so fast cars do not spin.</summary>
    public float SteerAngleAtTopSpeed { get; set; } = 12f;

    /// <summary>Newtons per unit of compression difference across an axle.</summary>
    public float AntiRoll { get; set; } = 9000f;

    /// <summary>Downforce in newtons per (m/s)².</summary>
    public float Downforce { get; set; } = 1.5f;

    /// <summary>When off, contacts are not summed and no impact is raised.</summary>
    public bool ProcessContacts { get; set; } = true;

    public bool ControllerEnabled { get; private set; } = true;

    /// <summary>Off while another driver writes the wheels; the car still gathers its hits.</summary>
    public bool DrivesWheels { get; set; } = true;

    public bool AccelerometerEnabled { get; private set; }

    /// <summary>A low battery holds the drive at a quarter of its force until cleared.</summary>
    public bool LowBattery { get; set; }

    /// <summary>Pitched by speed while the car runs.</summary>
    public AudioSource? EngineAudio { get; set; }

    public AudioSource? HornAudio { get; set; }

    public float SteerInput { get => steer; set => steer = Math.Clamp(value, -1f, 1f); }

    public float ThrottleInput { get => throttle; set => throttle = Math.Clamp(value, -1f, 1f); }

    public float BrakeInput { get => brake; set => brake = Math.Clamp(value, -1f, 1f); }

    public float HandbrakeInput { get => handbrake; set => handbrake = Math.Clamp(value, -1f, 1f); }

    public Rigidbody? Body { get; private set; }

    public IReadOnlyList<WheelCollider> Wheels => wheels;

    /// <summary>Signed speed along the car's forward axis in m/s.</summary>
    public float ForwardSpeed => Body == null ? 0f : Vector3.Dot(Body.Velocity, Vector3.Transform(Vector3.UnitZ, Body.Rotation));

    /// <summary>Speed in km/h.</summary>
    public float Speed => Body == null ? 0f : Body.Velocity.Length() * 3.6f;

    /// <summary>Impact velocity summed over this step's contacts (world, m/s).</summary>
    public Vector3 ImpactVelocity => reportedVelocity;

    public Vector3 LocalImpactVelocity => Vector3.Transform(reportedVelocity, Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Mean contact point of this step's impacts, in the vehicle's local space.</summary>
    public Vector3 LocalImpactPosition => reportedPosition;

    /// <summary>Raised once per physics step with contacts; read the impact figures inside.</summary>
    public event Action<VehicleController>? Impact;

    /// <summary>Raised per collider of this vehicle hit in a step, with the name of the collider's object.</summary>
    public event Action<string>? ColliderImpact;

    public IReadOnlyList<Behaviour> DetachParts => detachParts;

    public void AddDetachPart(Behaviour part)
    {
        if (!detachParts.Contains(part)) detachParts.Add(part);
    }

    public void AddWheel(WheelCollider wheel)
    {
        if (!wheels.Contains(wheel)) wheels.Add(wheel);
    }

    /// <summary>Which wheels the engine drives and which steer; front wheels (positive local z) steer by default.</summary>
    public HashSet<WheelCollider> DrivenWheels { get; } = new();

    public HashSet<WheelCollider> SteeredWheels { get; } = new();

    protected internal override void Awake()
    {
        Body = GetComponent<Rigidbody>();
        foreach (var w in GetComponentsInChildren<WheelCollider>(true)) AddWheel(w);
        // Room for every collider of the car hit in one step, so the first such crash grows no list mid-fight.
        hitColliders.EnsureCapacity(GetComponentsInChildren<Collider>(true).Count);
    }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    // ---- messages the car accepts ----

    public void DisableController()
    {
        ControllerEnabled = false;
        throttle = steer = 0f;
    }

    public void EnableController() => ControllerEnabled = true;

    public void DisableAccelerometer() => AccelerometerEnabled = false;

    public void EnableAccelerometer() => AccelerometerEnabled = true;

    public void DisableLowBattery() => LowBattery = false;

    public void Horn() => HornAudio?.Play();

    /// <summary>No input held, no impact pending and the wheels still, as built: a pooled car taken back into play.</summary>
    public void StartAtRest()
    {
        steer = throttle = brake = handbrake = 0f;
        impactVelocity = impactPointSum = reportedVelocity = reportedPosition = Vector3.Zero;
        impactPoints = 0;
        hitColliders.Clear();
        foreach (var w in wheels) w.StartAtRest();
    }

    /// <summary>Puts the car back on its wheels: upright on its heading, lifted a little, at rest.</summary>
    public void Reset()
    {
        var forward = Transform.Forward;
        forward.Y = 0f;
        var heading = forward.LengthSquared() > 1e-6f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        Transform.Position += new Vector3(0f, 1f, 0f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
    }

    protected internal override void Update()
    {
        if (EngineAudio == null || TopSpeed <= 0f) return;
        EngineAudio.Pitch = 0.7f + Math.Min(Speed / TopSpeed, 1.5f) * 1.3f;
    }

    void IPhysicsStepHook.BeforePhysicsStep(float dt)
    {
        reportedVelocity = Vector3.Zero;
        if (Body == null || !Body.Registered || !DrivesWheels) return;
        float forwardSpeed = ForwardSpeed;
        float kmh = MathF.Abs(forwardSpeed) * 3.6f;
        float t = ControllerEnabled ? throttle : 0f;
        float b = ControllerEnabled ? Math.Max(brake, 0f) : 0f;
        float s = ControllerEnabled ? steer : 0f;

        float limit = t >= 0f ? TopSpeed : TopReverseSpeed;
        bool underLimit = forwardSpeed * Math.Sign(t) < 0f || kmh < limit;
        float drive = underLimit ? t * MaxDriveForce * (LowBattery ? 0.25f : 1f) : 0f;
        int driven = 0;
        foreach (var w in wheels) if (IsDriven(w)) driven++;
        float lockAngle = MathX.Lerp(MaxSteerAngle, SteerAngleAtTopSpeed, TopSpeed > 0f ? kmh / TopSpeed : 0f);
        int count = Math.Max(wheels.Count, 1);
        foreach (var w in wheels)
        {
            w.MotorTorque = IsDriven(w) && driven > 0 ? drive / driven * w.Radius : 0f;
            float brakeForce = b * MaxBrakeForce / count;
            if (handbrake > 0f && !IsSteered(w)) brakeForce += handbrake * MaxBrakeForce / count * 2f;
            w.BrakeTorque = brakeForce * w.Radius;
            w.SteerAngle = IsSteered(w) ? s * lockAngle : 0f;
        }
        ApplyAntiRoll();
        var up = Vector3.Transform(Vector3.UnitY, Body.Rotation);
        Body.AddForce(-up * (Downforce * forwardSpeed * forwardSpeed));
    }

    private bool IsDriven(WheelCollider w) => DrivenWheels.Count == 0 || DrivenWheels.Contains(w);

    private bool IsSteered(WheelCollider w) =>
        SteeredWheels.Count == 0 ? w.Transform.LocalPosition.Z > 0f : SteeredWheels.Contains(w);

    /// <summary>Pairs wheels across each axle (same local z) and pushes the more compressed side up.</summary>
    private void ApplyAntiRoll()
    {
        if (AntiRoll <= 0f || Body == null) return;
        var up = Vector3.Transform(Vector3.UnitY, Body.Rotation);
        for (int i = 0; i < wheels.Count; i++)
        {
            var left = wheels[i];
            if (left.Transform.LocalPosition.X >= 0f) continue;
            for (int j = 0; j < wheels.Count; j++)
            {
                var right = wheels[j];
                if (right.Transform.LocalPosition.X <= 0f || MathF.Abs(right.Transform.LocalPosition.Z - left.Transform.LocalPosition.Z) > 0.05f) continue;
                float force = (left.Compression - right.Compression) * AntiRoll;
                // The bar lifts the body on the more compressed side and pulls it down on the other.
                if (left.IsGrounded) Body.AddForceAtPosition(up * force, left.Transform.Position);
                if (right.IsGrounded) Body.AddForceAtPosition(-up * force, right.Transform.Position);
                break;
            }
        }
    }

    void IPhysicsStepHook.AfterPhysicsStep(float dt)
    {
        if (impactPoints == 0 && hitColliders.Count == 0) return;
        reportedVelocity = impactVelocity;
        reportedPosition = impactPoints > 0 ? Transform.InverseTransformPoint(impactPointSum / impactPoints) : Vector3.Zero;
        impactVelocity = impactPointSum = Vector3.Zero;
        impactPoints = 0;
        try
        {
            Impact?.Invoke(this);
            for (int i = 0; i < hitColliders.Count; i++) ColliderImpact?.Invoke(hitColliders[i]);
        }
        finally
        {
            hitColliders.Clear();
        }
    }

    public void OnCollisionEnter(Collision collision) => Collect(collision);

    public void OnCollisionStay(Collision collision) => Collect(collision);

    private void Collect(Collision collision)
    {
        // A loose part has its own body now: its knocks are its own.
        if (!ProcessContacts || Body == null || collision.ThisCollider.AttachedRigidbody != Body) return;
        if (collision.Contacts.Count == 0) return;
        var normal = Vector3.Zero;
        var contacts = collision.Contacts;
        // Indexed: this runs for every contact pair of every physics step, and an interface enumerator allocates.
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            impactPointSum += c.Point;
            normal += c.Normal;
            impactPoints++;
        }
        if (normal.LengthSquared() > 1e-8f)
        {
            normal = Vector3.Normalize(normal);
            impactVelocity += normal * Vector3.Dot(collision.RelativeVelocity, normal);
        }
        var name = collision.ThisCollider.Owner.Name;
        if (!hitColliders.Contains(name)) hitColliders.Add(name);
    }
}
