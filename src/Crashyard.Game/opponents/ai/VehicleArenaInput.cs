/*
 * Drives a car round a looping list of waypoints while a repeating timer redirects it at the
 * player. Start creates a navigation agent under the car, takes the first waypoint and, if
 * aimTarget is set, starts the timer. Each tick replaces the shared waypoint with the player and
 * calls Navigate, which writes steering, throttle and rotation. Update advances the waypoint and
 * writes the brake, redrawn at random intervals; without the controller cached in OnEnable, both
 * do nothing.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Opponents;

/// <summary>
/// A simpler arena driver: it follows a waypoint circuit and, every few seconds, turns on the player;
/// its body is swung towards the waypoint directly and its throttle comes from the navigator.
/// </summary>
public sealed class VehicleArenaInput : Behaviour, ICollisionEnterHandler
{
    public float throttleInterval = 5f;
    public float throttleIntervalTolerance = 2f;
    public float throttleForwardRandom = 0.8f;
    public float steerChangeRate = 1f;
    public float rotationDamping = 6f;
    public bool useCircuit = true;
    public bool aimTarget = true;
    public int nextWaypointPassRadius = 20;
    public float steerInterval = 2f;
    public float steerIntervalTolerance = 1f;
    public float steerStraightRandom = 0.4f;

    /// <summary>The circuit's waypoints, in driving order.</summary>
    public List<Transform> circuit = new();

    public Transform? waypoint;
    public float m_targetThrottle;
    public float m_targetBrake;
    public float m_nextThrottleTime;
    public NavigationAgent? navigator;

    private VehicleController? controls;
    private int waypointIndex;
    /// <summary>
    /// Taken once in Start, so circuit must keep at least this many entries afterwards.
    /// </summary>
    private int waypointCount;

    protected override void OnEnable() => controls = GetComponent<VehicleController>();

    protected override void Start()
    {
        var navigatorObject = Runtime.CreateObject(ObjectNames.Navigator, Owner);
        navigator = navigatorObject.AddComponent<NavigationAgent>(a =>
        {
            a.Radius = 1f;
            a.Speed = 1f;
            a.Height = 1f;
            a.AvoidancePriority = 99;
        });
        if (useCircuit && circuit.Count > 0)
        {
            waypoint = circuit[0];
            waypointCount = circuit.Count;
        }
        if (aimTarget) InvokeRepeating(NewRandomTarget, 3f, 3f);
    }

    public void NewRandomTarget()
    {
        waypoint = ArenaLevel.Player(Runtime)?.Transform;
        if (waypoint != null) Navigate();
    }

    private void Navigate()
    {
        if (waypoint == null || navigator == null || controls == null) return;
        navigator.SetDestination(waypoint.Position);
        // Pins the agent to the car's origin, so its path starts from the car and it cannot wander
        // ahead.
        navigator.Transform.LocalPosition = Vector3.Zero;
        var toWaypoint = waypoint.Position - Transform.Position;
        // Normalizing a zero vector would give NaN, so a car on top of its waypoint keeps its
        // present inputs.
        if (toWaypoint.LengthSquared() < 1e-8f) return;
        var direction = Vector3.Normalize(toWaypoint);
        controls.SteerInput = MathX.MoveTowards(controls.SteerInput, direction.Z, steerChangeRate * Time.DeltaTime);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(toWaypoint, Vector3.UnitY), Time.DeltaTime * rotationDamping);
        float forward = Transform.InverseTransformDirection(navigator.DesiredVelocity).Z;
        // The floor keeps the car pushing: a desired velocity pointing backwards, say -0.5, still
        // gives 0.85.
        controls.ThrottleInput = Math.Clamp(forward, 0.85f, 1f);
    }

    protected override void Update()
    {
        if (controls == null) return;
        // The waypoint may be the player, in which case coming within the radius sends the car
        // back to the circuit.
        if (useCircuit && waypointCount > 0 && waypoint != null &&
            Vector3.Distance(Transform.Position, waypoint.Position) < nextWaypointPassRadius)
        {
            waypointIndex = (waypointIndex + 1) % waypointCount;
            waypoint = circuit[waypointIndex];
        }
        if (Time.Time > m_nextThrottleTime)
        {
            float speed = controls.Body?.Velocity.Length() ?? 0f;
            float chance = throttleForwardRandom;
            // A car at rest after a forward or idle draw probably faces an obstacle: 0.8 drops to
            // 0.32, leaving a 0.68 chance of reversing below. Once reversing is drawn, the full
            // chance returns.
            if (speed < 0.1f && m_targetBrake < 0.001f && m_targetThrottle >= 0f) chance *= 0.4f;
            if (Random.Value < chance)
            {
                m_targetThrottle = Random.Value;
                m_targetBrake = 0f;
            }
            else if (speed < 0.5f)
            {
                m_targetBrake = 0f;
                m_targetThrottle = -Random.Value;
            }
            else
            {
                m_targetThrottle = 0f;
                m_targetBrake = Random.Value;
            }
            // With the defaults the next draw comes 3 to 7 seconds later.
            m_nextThrottleTime = Time.Time + throttleInterval + Random.Range(-throttleIntervalTolerance, throttleIntervalTolerance);
        }
        controls.BrakeInput = m_targetBrake;
        controls.HandbrakeInput = 0f;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!IsActiveAndEnabled || collision.ContactCount == 0) return;
        // Each such hit takes 2.5 seconds off the wait at the default interval, and repeated hits
        // add up.
        if (BotDrivingRules.IsHeadOnOrRear(Transform.Forward, collision.GetContact(0).Normal))
            m_nextThrottleTime -= 0.5f * throttleInterval;
    }
}
