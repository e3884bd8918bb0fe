using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Opponents.Smart;

/// <summary>
/// An AI car that drives its own four wheels: an engine with a torque curve per gear and automatic gears,
/// steering that tightens with speed, anti-roll bars, a waypoint circuit, avoidance rays, reversing when
/// blocked and righting when tipped. A car that stays stuck anyway is put back on the circuit, so it never
/// stands still for long.
/// </summary>
public sealed class SAICSmartAICar : Behaviour
{
    public enum WheelType { FWD = 0, RWD = 1, AWD = 2 }

    public WheelCollider? frontLeft, frontRight, rearLeft, rearRight;
    public WheelType _wheelTypeChoise = WheelType.RWD;

    /// <summary>Per gear, the torque factor at a speed (in the car's speed units): pairs of (speed, factor), rising speeds.</summary>
    public List<Vector2[]> engineTorqueCurve = new();

    public float engineTorque = 750f;
    public float brakeTorque = 1000f;
    public float minEngineRPM = 1000f, maxEngineRPM = 6000f;
    public float maxSpeed = 180f;
    public float steerAngle = 20f, highSpeedSteerAngle = 10f, highSpeedSteerAngleAtSpeed = 80f;
    public int totalGears = 6;
    public List<float> gearSpeed = new();
    public float gearShiftRate = 10f;
    public float antiRoll = 10000f;
    public int raycastLayers = Layers.DefaultRaycastLayers & ~(1 << Layers.OtherPlayer) & ~(1 << Layers.Wheel);
    public int wideRayDistance = 20, tightRayDistance = 20;
    public int nextWaypointPassRadius = 20;
    public bool useCircuit = true;
    public List<Transform> circuit = new();
    public bool canControl = true;

    /// <summary>An arena's smart car is wrecked by its hits: its kit stays on to gather them, leaving the wheels to this driver.</summary>
    public bool takesDamage;

    /// <summary>The car's place in the list of AI cars its arena spawned.</summary>
    public int AIIndex;

    // State.
    public float speed, engineRPM, acceleration, lastVelocity;
    public int currentGear;
    public float steerInput, motorInput = 0.5f, brakeInput, newInputSteer;
    public bool raycasting, reversing;
    public Transform? waypoint;
    public int WpIndex, totalWp;
    public float nextWaypointDistance;
    public bool brakeOnEnd;

    /// <summary>Slower than this (in speed units) the car counts as stopped for its stuck watch.</summary>
    public const float StuckSpeed = 3f;

    /// <summary>Stopped this long while it should drive, it backs out; stopped <see cref="PutBackSeconds"/>, it is put back.</summary>
    public const float BackOutSeconds = 2.5f;

    public const float PutBackSeconds = 4.5f;
    public const float ReverseSeconds = 2f;
    public const float RightingDelay = 3f;

    /// <summary>Makes an opponent car a smart one: the driver added, set up, and its four wheels found by where they sit.</summary>
    public static SAICSmartAICar Fit(SceneObject car, Action<SAICSmartAICar> setUp)
    {
        var smart = car.AddComponent(setUp);
        foreach (var wheel in car.GetComponentsInChildren<WheelCollider>())
        {
            var p = wheel.Transform.LocalPosition;
            if (p.Z > 0f && p.X < 0f) smart.frontLeft = wheel;
            else if (p.Z > 0f) smart.frontRight = wheel;
            else if (p.X < 0f) smart.rearLeft = wheel;
            else smart.rearRight = wheel;
        }
        return smart;
    }

    private Rigidbody? body;
    private float stuckFor, reverseUntil = -1f, pendingGearAt = -1f, rightAt = -1f;
    private int pendingGear;
    private bool wasStuck;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        // The kit's controller would write the wheels too; this car drives them itself.
        if (GetComponent<VehicleController>() is { } kit)
        {
            if (takesDamage) kit.DrivesWheels = false;
            else kit.Enabled = false;
        }
        brakeOnEnd = false;
        wheels = new[] { frontLeft, frontRight, rearLeft, rearRight }.OfType<WheelCollider>().ToArray();
        if (useCircuit && circuit.Count > 0)
        {
            waypoint = circuit[0];
            totalWp = circuit.Count;
        }
        if (gearSpeed.Count == 0) for (int g = 0; g < totalGears; g++) gearSpeed.Add(g * 40f);
    }

    private WheelCollider[] wheels = [];

    private WheelCollider[] Wheels() => wheels;

    protected override void Update()
    {
        ShiftGears();
        if (useCircuit && waypoint != null && totalWp > 0)
        {
            nextWaypointDistance = Vector3.Distance(Transform.Position, waypoint.Position);
            if (nextWaypointDistance < nextWaypointPassRadius)
            {
                WpIndex = WpIndex >= totalWp - 1 ? 0 : WpIndex + 1;
                waypoint = circuit[WpIndex];
            }
        }
        if (waypoint == null) return;
        var local = Transform.InverseTransformPoint(waypoint.Position);
        var v = new Vector3(local.X, 0f, local.Z);
        if (v.LengthSquared() > 1e-10f) v = Vector3.Normalize(v);
        if (reversing) steerInput = Math.Clamp(newInputSteer - v.X, -1f, 1f);
        else steerInput = MathX.Lerp(steerInput, Math.Clamp(v.X + newInputSteer, -1f, 1f), Math.Clamp(20f * Time.DeltaTime, 0f, 1f));
        motorInput = Math.Clamp(v.Z, 0.5f, 1f);
    }

    private void ShiftGears()
    {
        if (pendingGearAt >= 0f && Time.Time >= pendingGearAt)
        {
            currentGear = pendingGear;
            pendingGearAt = -1f;
        }
        if (currentGear < totalGears - 1 && currentGear + 1 < gearSpeed.Count && speed > gearSpeed[currentGear + 1] && (rearLeft?.Rpm ?? 0f) >= 0f)
            Schedule(currentGear + 1);
        else if (currentGear > 0 && engineRPM < minEngineRPM + 500f)
            for (int g = 0; g < gearSpeed.Count && g < totalGears; g++)
                if (gearSpeed[g] < speed) Schedule(g);
    }

    private void Schedule(int gear)
    {
        pendingGear = gear;
        pendingGearAt = Time.Time + 0.5f;
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        if (canControl && !(GameManager.I?.brakeOnStart ?? false) && !brakeOnEnd)
        {
            Engine();
            AvoidanceRays();
            Recovery();
        }
        else Hold();
        AntiRollBars();
    }

    private void Hold()
    {
        foreach (var w in Wheels())
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = brakeTorque * 2f;
        }
        if (frontLeft != null) frontLeft.SteerAngle = 0f;
        if (frontRight != null) frontRight.SteerAngle = 0f;
    }

    private void Engine()
    {
        var velocity = body!.Velocity;
        speed = velocity.Length() * 3f;
        float forward = Vector3.Dot(velocity, Transform.Forward);
        acceleration = (forward - lastVelocity) / Time.FixedDeltaTime;
        lastVelocity = forward;

        float lockAngle = steerAngle + (highSpeedSteerAngle - steerAngle) * Math.Clamp(speed / highSpeedSteerAngleAtSpeed, 0f, 1f);
        float steer = Math.Clamp(steerInput * lockAngle, -lockAngle, lockAngle);
        if (frontLeft != null) frontLeft.SteerAngle = steer;
        if (frontRight != null) frontRight.SteerAngle = steer;

        float rearRpm = (rearLeft?.Rpm ?? 0f) + (rearRight?.Rpm ?? 0f);
        engineRPM = Math.Clamp((minEngineRPM + gearShiftRate * MathF.Abs(rearRpm)) / (currentGear + 1), minEngineRPM, maxEngineRPM);

        bool backing = reversing || Time.Time < reverseUntil;
        float torque = (backing ? -engineTorque : engineTorque) * Math.Clamp(motorInput, 0f, 1f) * TorqueFactor(currentGear, speed);
        if (speed >= maxSpeed && !backing) torque = 0f;
        bool front = _wheelTypeChoise != WheelType.RWD, rear = _wheelTypeChoise != WheelType.FWD;
        if (frontLeft != null) frontLeft.MotorTorque = front ? torque : 0f;
        if (frontRight != null) frontRight.MotorTorque = front ? torque : 0f;
        if (rearLeft != null) rearLeft.MotorTorque = rear ? torque : 0f;
        if (rearRight != null) rearRight.MotorTorque = rear ? torque : 0f;
        foreach (var w in Wheels()) w.BrakeTorque = 0f;
        if (frontLeft != null) frontLeft.BrakeTorque = brakeInput * brakeTorque;
        if (frontRight != null) frontRight.BrakeTorque = brakeInput * brakeTorque;
    }

    /// <summary>The gear's curve read at <paramref name="atSpeed"/>, straight between its points; 1 without a curve.</summary>
    public float TorqueFactor(int gear, float atSpeed)
    {
        if (gear < 0 || gear >= engineTorqueCurve.Count || engineTorqueCurve[gear].Length == 0) return 1f;
        var curve = engineTorqueCurve[gear];
        if (atSpeed <= curve[0].X) return curve[0].Y;
        for (int i = 1; i < curve.Length; i++)
            if (atSpeed <= curve[i].X)
                return MathX.Lerp(curve[i - 1].Y, curve[i].Y, (atSpeed - curve[i - 1].X) / Math.Max(1e-4f, curve[i].X - curve[i - 1].X));
        return curve[^1].Y;
    }

    private void AvoidanceRays()
    {
        var origin = Transform.Position + Transform.Up * 0.6f;
        float sum = 0f;
        bool any = false;
        sum += Ray(origin, 25f, wideRayDistance, d => 0.5f * d - 0.5f, ref any);
        sum += Ray(origin, -25f, wideRayDistance, d => 0.5f - 0.5f * d, ref any);
        sum += Ray(origin, 7f, tightRayDistance, d => d - 1f, ref any);
        sum += Ray(origin, -7f, tightRayDistance, d => 1f - d, ref any);
        raycasting = any;
        newInputSteer = any ? sum : 0f;
    }

    private float Ray(Vector3 origin, float degrees, float length, Func<float, float> contribution, ref bool any)
    {
        var dir = Vector3.Transform(Transform.Forward, Quaternion.CreateFromAxisAngle(Transform.Up, degrees * MathX.Deg2Rad));
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-6f || !Physics.Raycast(origin, Vector3.Normalize(dir), out var hit, length, raycastLayers)) return 0f;
        if (hit.Collider.Owner.Root == Owner) return 0f;
        any = true;
        return contribution(Math.Clamp(hit.Distance / length, 0f, 1f));
    }

    private void Recovery()
    {
        if (speed <= 5f && !reversing && raycasting)
        {
            reversing = true;
            Invoke(() => reversing = false, 5f);
        }
        float roll = Transform.EulerAngles.Z;
        if (roll > 60f && roll < 300f && speed <= 5f && rightAt < 0f) rightAt = Time.Time + RightingDelay;
        if (rightAt >= 0f && Time.Time >= rightAt)
        {
            rightAt = -1f;
            var e = Transform.EulerAngles;
            Transform.Rotation = MathX.Euler(e.X, e.Y, 0f);
            Transform.Position += Vector3.UnitY;
            Log.Info(Owner.Name + " righted");
        }
        WatchStuck();
    }

    // However it came to stand, the car is not left there: it backs out, and failing that goes back on its line.
    private void WatchStuck()
    {
        bool stopped = speed < StuckSpeed;
        stuckFor = stopped ? stuckFor + Time.FixedDeltaTime : 0f;
        if (stopped && !wasStuck && stuckFor > 0.5f) wasStuck = true;
        if (stuckFor >= BackOutSeconds && Time.Time >= reverseUntil && stuckFor < PutBackSeconds && !reversing)
            reverseUntil = Time.Time + ReverseSeconds;
        if (stuckFor >= PutBackSeconds)
        {
            PutBack();
            Log.Info($"{Owner.Name} recovered: put back on the circuit after {stuckFor:F1} s stuck");
            stuckFor = 0f;
            wasStuck = false;
        }
        else if (wasStuck && !stopped && speed > StuckSpeed * 2f)
        {
            wasStuck = false;
            Log.Info(Owner.Name + " recovered: moving again");
        }
    }

    /// <summary>Puts the car at rest on the way from its last waypoint to the current one, facing along it.</summary>
    public void PutBack()
    {
        if (body == null || waypoint == null || totalWp == 0) return;
        var from = circuit[(WpIndex - 1 + totalWp) % totalWp].Position;
        var to = waypoint.Position;
        var dir = to - from;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-4f) dir = Transform.Forward;
        Transform.SetPositionAndRotation(Vector3.Lerp(from, to, 0.25f) + Vector3.UnitY * 0.8f, MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        reverseUntil = -1f;
        reversing = false;
    }

    private void AntiRollBars()
    {
        if (body == null) return;
        Bar(frontLeft, frontRight);
        Bar(rearLeft, rearRight);
        if (rearLeft is { IsGrounded: true } && rearRight is { IsGrounded: true } && canControl && !brakeOnEnd)
            body.AddRelativeTorque(Vector3.UnitY * (5000f * steerInput));
    }

    private void Bar(WheelCollider? left, WheelCollider? right)
    {
        if (left == null || right == null || body == null) return;
        float travelLeft = left.IsGrounded ? 1f - left.Compression : 1f;
        float travelRight = right.IsGrounded ? 1f - right.Compression : 1f;
        float force = (travelLeft - travelRight) * antiRoll;
        if (left.IsGrounded) body.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        if (right.IsGrounded) body.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
    }

    /// <summary>Entering a kill volume puts the car back on its circuit a second later.</summary>
    public void OnDeadZone() => Invoke(PutBack, 1f);
}
