using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Traffic;

/// <summary>
/// A highway car on wheels: its wheels drive it straight up its lane and brake it for whatever its forward
/// ray finds; it draws a new top speed every few seconds, and once the player rams it breaks loose, brakes
/// and tumbles until the pool moves it ahead again. While it drives itself its body keeps its heading and
/// its lane, as the pool locks it.
/// </summary>
public sealed class TrafficCarController : Behaviour, ICollisionEnterHandler, ICollisionStayHandler, IBraking
{
    public const float RayLength = 10f, SpeedSpread = 10f, SpeedDrawSeconds = 5f, LaunchSpeed = 5f, RecoverAhead = 20f;

    /// <summary>Speed is read in metres per second times this.</summary>
    public const float SpeedUnit = 3f;

    /// <summary>Metres per second the wheels' torques are sized to gain each second while driving, and lose while braking.</summary>
    public const float Acceleration = 4f, Braking = 12f;

    /// <summary>
    /// Holding its top speed, a car brakes for a step every few steps; that trim, up to this many speed units
    /// over the top, leaves the lamps dark so they do not flicker on a car cruising.
    /// </summary>
    public const float TrimBand = 1f;

    public Transform? player;
    public bool canControl = true;
    public bool crashed;
    public float maximumSpeed = 50f;

    /// <summary>Motor torque per wheel while below top speed, and brake torque per wheel when braking, in newton-metres.</summary>
    public float engineTorque = 420f, brake = 1260f;

    public WheelCollider[] wc = [];
    public float defMaximumSpeed;
    public float speed;
    public float dist;
    public int layer = 1 << Layers.TrafficCar;
    public float defY;
    public bool nightMode;
    public bool braking;

    public bool BrakeLampsOn { get; private set; }

    private Rigidbody? body;
    private float laneX;

    protected override void Awake() => TrafficRegistry.Of(Runtime).HighwayCars.Add(this);

    protected override void OnDestroy() => TrafficRegistry.Of(Runtime).HighwayCars.Remove(this);

    protected override void Start()
    {
        player ??= FindWithTag(Tags.Player)?.Transform;
        body = GetComponent<Rigidbody>();
        wc = GetComponentsInChildren<WheelCollider>().ToArray();
        defY = Transform.Position.Y;
        defMaximumSpeed = maximumSpeed;
        laneX = Transform.Position.X;
        if (body != null)
        {
            body.FreezeRotation = true;
            body.Velocity = Transform.Forward * LaunchSpeed;
        }
        InvokeRepeating(DrawSpeed, SpeedDrawSeconds, SpeedDrawSeconds);
        if (nightMode) GetComponent<BrakeLights>()?.LightForNight();
    }

    public void DrawSpeed() => maximumSpeed = Random.Range(defMaximumSpeed - SpeedSpread, defMaximumSpeed + SpeedSpread);

    protected override void FixedUpdate()
    {
        if (body == null) return;
        var v = body.Velocity;
        speed = v.Length() * SpeedUnit;
        bool blocked = Physics.Raycast(Transform.Position + Transform.Forward * 2.6f + Vector3.UnitY * 0.6f, Transform.Forward, RayLength, layer);
        braking = blocked || !canControl || speed >= maximumSpeed;
        BrakeLampsOn = canControl && (blocked || speed > maximumSpeed + TrimBand);
        SetWheels(braking ? 0f : engineTorque, braking ? brake : 0f);
        if (canControl)
        {
            // The lane lock: no sideways drift while it drives itself.
            if (v.X != 0f) body.Velocity = v with { X = 0f };
            var p = Transform.Position;
            if (p.X != laneX) Transform.Position = p with { X = laneX };
        }
        if (player == null) return;
        dist = Transform.Position.Z - player.Position.Z;
        if (dist > RecoverAhead && !canControl) Recover(Transform.Position.X);
    }

    /// <summary>Back on its wheels, upright at its own height, in the lane at <paramref name="x"/>.</summary>
    public void Recover(float x)
    {
        laneX = x;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = Transform.Position with { X = x, Y = defY == 0f ? Transform.Position.Y : defY };
        canControl = true;
        crashed = false;
        SetWheels(0f, 0f);
        if (body == null) return;
        body.FreezeRotation = true;
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = new Vector3(0f, 0f, MathF.Max(body.Velocity.Z, 0f));
    }

    public void OnCollisionEnter(Collision c)
    {
        if (!IsPlayer(c) || body == null) return;
        canControl = false;
        crashed = true;
        body.FreezeRotation = false;
        SetWheels(0f, brake);
    }

    private void SetWheels(float motor, float brakeTorque)
    {
        foreach (var wheel in wc)
        {
            wheel.MotorTorque = motor;
            wheel.BrakeTorque = brakeTorque;
        }
    }

    /// <summary>Two cars placed inside each other: this one moves on ahead.</summary>
    public void OnCollisionStay(Collision c)
    {
        if (canControl && c.Rigidbody?.Owner.GetComponent<TrafficCarController>() is { canControl: true }) TrafficPooling.RePositionObjects(Owner);
    }

    private static bool IsPlayer(Collision c) => c.Tag == Tags.Player || c.Rigidbody?.Owner.Tag == Tags.Player;
}
