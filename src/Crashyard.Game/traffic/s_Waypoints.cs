using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Traffic;

/// <summary>
/// A town car that glides along a closed list of waypoints without wheel physics: it turns smoothly towards
/// the next waypoint and speeds up to its limit. Its stopper holds it (<see cref="Stop"/>).
/// </summary>
#pragma warning disable IDE1006 // the level designers' name for the component
public sealed class s_Waypoints : Behaviour, IBraking
#pragma warning restore IDE1006
{
    /// <summary>Nearer than this to a passable waypoint, the car takes the next one.</summary>
    public const float PassDistance = 3f;

    /// <summary>Driving freely this long ends a hold; shorter releases (a gap in a queue) count as the same hold.</summary>
    public const float FreeSecondsToEndHold = 1f;

    public float accel = 0.8f;
    public float speedLimit = 10f;
    public float rotationDamping = 6f;
    public bool smoothRotation = true;
    public float currentSpeed;
    public Transform[] waypoints = [];
    public int WPindexPointer;
    public Transform? waypoint;
    public bool Stop;
    public bool destroyAtEnd;
    public int totalWaypoints;

    public bool BrakeLampsOn => Stop;

    /// <summary>Seconds of the present hold, counted while a level runs.</summary>
    public float HeldSeconds { get; private set; }

    private float freeFor;
    private Rigidbody? body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        totalWaypoints = waypoints.Length;
        if (waypoint == null && totalWaypoints > 0) waypoint = waypoints[Math.Clamp(WPindexPointer, 0, totalWaypoints - 1)];
        TrafficRegistry.Of(Runtime).Cars.Add(this);
    }

    protected override void OnDestroy() => TrafficRegistry.Of(Runtime).Cars.Remove(this);

    public void StopCollider(bool stop) => Stop = stop;

    protected override void FixedUpdate()
    {
        if (GameManager.I is { inGame: false }) return;
        float dt = Time.DeltaTime;
        if (Stop)
        {
            // A resting body drops out of the trigger reports, and the stopper would never see its light turn green.
            body?.WakeUp();
            HeldSeconds += dt;
            freeFor = 0f;
            return;
        }
        freeFor += dt;
        if (freeFor >= FreeSecondsToEndHold) HeldSeconds = 0f;
        if (waypoint == null) return;

        var position = Transform.Position;
        bool arrived = Vector3.Distance(position, waypoint.Position) < PassDistance;
        // A car sent round once leaves on reaching its last marker, not as it turns towards it mid-street.
        if (arrived && destroyAtEnd && WPindexPointer == totalWaypoints - 1)
        {
            Destroy(Owner);
            return;
        }
        if (arrived && waypoint.Owner.Tag == Foundation.Tags.Waypoint && totalWaypoints > 0)
        {
            WPindexPointer = (WPindexPointer + 1) % totalWaypoints;
            waypoint = waypoints[WPindexPointer];
        }
        var rotation = Transform.Rotation;
        if (smoothRotation)
        {
            var toTarget = waypoint.Position - position;
            if (toTarget.LengthSquared() > 1e-6f)
                rotation = Quaternion.Slerp(rotation, MathX.LookRotation(Vector3.Normalize(toTarget), Vector3.UnitY), Math.Clamp(dt * rotationDamping, 0f, 1f));
        }
        // Capped before the move: a car at its limit drives at it, not a step's gain over it.
        currentSpeed = MathF.Min(currentSpeed + accel * accel, speedLimit);
        var next = position + Vector3.Transform(Vector3.UnitZ, rotation) * (dt * currentSpeed);
        if (body != null)
        {
            body.MovePosition(next);
            body.MoveRotation(rotation);
        }
        else
        {
            Transform.Position = next;
            Transform.Rotation = rotation;
        }
    }
}
