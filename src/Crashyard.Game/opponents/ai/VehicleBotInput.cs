using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Opponents;

/// <summary>
/// Drives an arena opponent in place of a person: picks a target (mostly the player, now and then another
/// opponent), turns towards it, decides throttle and brake every few seconds, backs off after head-on or
/// rear hits, backs out on full lock when it pushes against something without moving, and rights the
/// vehicle when it lies on its side.
/// </summary>
public sealed class VehicleBotInput : Behaviour, ICollisionEnterHandler
{
    public const float TargetFirstChoice = 3f;
    public const float TargetChoicePeriod = 10f;
    public const float ReverseSeconds = 2f;

    /// <summary>A new choice of target is made this long after the draw, once the navigator is awake.</summary>
    public const float TargetSettleSeconds = 0.1f;

    /// <summary>Draws from 1 to 99 at or below this go for another opponent.</summary>
    public const int OpponentTargetDraws = 30;

    public bool useNavigator;
    public float throttleInterval = 5f;
    public float throttleIntervalTolerance = 2f;
    public float throttleChangeRate = 3f;
    public float throttleForwardRandom = 0.8f;
    public float steerInterval = 2f;
    public float steerIntervalTolerance = 1f;
    public float steerChangeRate = 1f;
    public float steerStraightRandom = 0.4f;

    /// <summary>The autopilot's choice: the nearest live opponent, never the player, kept until it dies.</summary>
    public bool huntOpponents;

    /// <summary>The autopilot drives flat out whatever the bearing, so an unattended run plays out quickly.</summary>
    public bool ignoreThrottleBands;

    /// <summary>Reversing turns the nose towards the target rather than away, as a driver backing out would.</summary>
    public bool counterSteerInReverse;

    /// <summary>With a navigator, aim at the next corner of its path, so obstacles are driven round rather than into.</summary>
    public bool steerAlongPath;

    public Transform? currentTarget;
    public float targetAngle;
    public bool lockedToTarget;
    public float m_targetSteer;
    public float m_targetThrottle;
    public float m_targetBrake;
    public float m_nextThrottleTime;
    public bool throttleBack;
    // Made once: a bot backs out of trouble, chooses its prey and rights itself many times a fight, and a
    // recycled car's bot starts choosing again at every life.
    private readonly Action endReverse, choosePlayer, chooseOpponent, chooseNearestOpponent, right, randomizeTargets;
    public float waitTimeToReset;
    public bool resetting;
    public SceneObject? navigatorObject;
    public NavigationAgent? navigator;

    private VehicleController? controls;
    private readonly List<Vector3> pathPoints = new();

    // The lock is timed by a deadline rather than a routine, so taking it every few steps costs nothing.
    private float lockEnds;

    // Stuck recovery: how long the car has pushed without moving, and the backing-out under way.
    private float stuckFor;
    private bool recovering;
    private float recoveryEnds, recoverySide, sideKeptUntil;

    public VehicleBotInput()
    {
        endReverse = () => throttleBack = false;
        choosePlayer = ChoosePlayer;
        chooseOpponent = ChooseOpponent;
        chooseNearestOpponent = ChooseNearestOpponent;
        right = Right;
        randomizeTargets = RandomizeTargets;
    }

    protected override void OnEnable() => controls = GetComponent<VehicleController>();

    /// <summary>The bot on a vehicle, added when its template carries none.</summary>
    public static VehicleBotInput EnsureOn(SceneObject vehicle, bool useNavigator = false) =>
        vehicle.GetComponent<VehicleBotInput>() ?? Add(vehicle, useNavigator);

    // Apart from the look-up: the captured flag would otherwise cost every call a closure, found or not.
    private static VehicleBotInput Add(SceneObject vehicle, bool useNavigator) =>
        vehicle.AddComponent<VehicleBotInput>(b => b.useNavigator = useNavigator);

    protected override void Start()
    {
        if (useNavigator && navigatorObject == null)
        {
            navigatorObject = Runtime.CreateObject(ObjectNames.Navigator, Owner);
            navigator = navigatorObject.AddComponent<NavigationAgent>(a =>
            {
                a.Radius = 2f;
                a.Speed = 1f;
                a.Height = 2f;
                a.AvoidancePriority = 99;
            });
        }
        InvokeRepeating(randomizeTargets, TargetFirstChoice, TargetChoicePeriod);
    }

    /// <summary>Forgets the last life's driving (target, lock, reversing, stuck recovery) for a recycled car; its Start runs again.</summary>
    public void StartOver()
    {
        currentTarget = null;
        targetAngle = 0f;
        lockedToTarget = false;
        m_targetSteer = m_targetThrottle = m_targetBrake = 0f;
        m_nextThrottleTime = 0f;
        throttleBack = false;
        waitTimeToReset = 0f;
        resetting = false;
        lockEnds = 0f;
        stuckFor = 0f;
        recovering = false;
        recoveryEnds = recoverySide = sideKeptUntil = 0f;
        pathPoints.Clear();
    }

    public void RandomizeTargets()
    {
        navigatorObject?.SetActive(true);
        if (huntOpponents) Invoke(chooseNearestOpponent, TargetSettleSeconds);
        else if (Random.Range(1, 100) <= OpponentTargetDraws) Invoke(chooseOpponent, TargetSettleSeconds);
        else Invoke(choosePlayer, TargetSettleSeconds);
    }

    private void ChoosePlayer()
    {
        navigatorObject?.SetActive(true);
        currentTarget = ArenaLevel.Player(Runtime)?.Transform;
        if (navigatorObject != null && currentTarget != null && navigator != null) navigator.SetDestination(currentTarget.Position);
    }

    private void ChooseOpponent()
    {
        navigatorObject?.SetActive(true);
        var list = ArenaEndlessManager.Instance?.aiTransforms;
        if (list == null || list.Count == 0) return;
        int index = BotDrivingRules.OpponentIndex(Random, list.Count);
        var entry = list[index];
        if (index < 0 || entry == null || entry.Owner.IsDestroyed) return;
        currentTarget = entry;
        if (navigator != null && navigator.IsOnNavMesh) navigator.SetDestination(entry.Position);
    }

    private void ChooseNearestOpponent()
    {
        var list = ArenaEndlessManager.Instance?.aiTransforms;
        // Prey is kept until it dies, so the damage adds up on one wreck.
        if (list == null || (currentTarget != null && list.Contains(currentTarget))) return;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in list)
        {
            if (t == null || t.Owner.IsDestroyed || t.Owner == Owner) continue;
            float d = Vector3.DistanceSquared(t.Position, Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        if (best != null) currentTarget = best;
    }

    /// <summary>Reverses every throttle decision for the next two seconds.</summary>
    public void DriveBackForAWhile()
    {
        throttleBack = true;
        Invoke(endReverse, ReverseSeconds);
    }

    /// <summary>The corners of the navigator's path to <paramref name="target"/>; empty without a navigator.</summary>
    public List<Vector3> getPathPoints(Transform target)
    {
        pathPoints.Clear();
        if (navigator == null) return pathPoints;
        navigator.SetDestination(target.Position);
        navigator.GetCorners(pathPoints);
        return pathPoints;
    }

    protected override void FixedUpdate()
    {
        if (currentTarget == null || currentTarget.Owner.IsDestroyed || controls == null) return;
        float dt = Time.DeltaTime;
        if (lockedToTarget && Time.Time >= lockEnds) lockedToTarget = false;

        if (useNavigator && navigator != null)
        {
            navigator.Transform.LocalPosition = Vector3.Zero;
            navigator.SetDestination(currentTarget.Position);
        }
        var aim = steerAlongPath && navigator != null && navigator.Corners.Count > 2 ? navigator.Corners[1] : currentTarget.Position;
        float bearing = BotDrivingRules.Bearing(Transform.InverseTransformPoint(aim));
        if (!lockedToTarget)
        {
            targetAngle = bearing;
            if (MathF.Abs(bearing) < BotDrivingRules.LockAngle)
            {
                targetAngle = 0f;
                lockedToTarget = true;
                lockEnds = Time.Time + BotDrivingRules.LockSeconds;
            }
        }
        m_targetSteer = BotDrivingRules.SteerGoal(targetAngle);

        if (Time.Time > m_nextThrottleTime)
        {
            var decision = BotDrivingRules.DecideThrottle(throttleBack, Random.Value, throttleForwardRandom, Velocity.Length(), ArenaLevel.InGame);
            m_targetThrottle = decision.Throttle;
            m_targetBrake = decision.Brake;
            m_nextThrottleTime = Time.Time + throttleInterval + Random.Range(-throttleIntervalTolerance, throttleIntervalTolerance);
        }

        float steerGoal = counterSteerInReverse && m_targetThrottle < 0f ? -m_targetSteer : m_targetSteer;
        // Reversing on full lock swings the nose the other way, off the wall and round towards the target.
        if (recovering) steerGoal = -recoverySide;
        controls.SteerInput = MathX.MoveTowards(controls.SteerInput, steerGoal, dt);
        float goal = m_targetThrottle * (ignoreThrottleBands ? 1f : BotDrivingRules.ThrottleBand(targetAngle));
        controls.ThrottleInput = MathX.MoveTowards(controls.ThrottleInput, goal, throttleChangeRate * dt);
        controls.BrakeInput = m_targetBrake;
        controls.HandbrakeInput = 0f;
        if (GameManager.I is { brakeOnStart: true }) controls.BrakeInput = 1f;

        CheckStuck(dt);
        CheckRighting(dt);
    }

    /// <summary>
    /// A car pushing forward without getting anywhere (nose-first against a wall) backs out on full lock
    /// for <see cref="ReverseSeconds"/>, then decides again at once.
    /// </summary>
    private void CheckStuck(float dt)
    {
        if (recovering)
        {
            if (Time.Time < recoveryEnds) return;
            recovering = false;
            m_nextThrottleTime = 0f;
        }
        bool pushing = ArenaLevel.InGame && !throttleBack && m_targetThrottle > 0f && m_targetBrake == 0f;
        stuckFor = pushing && Velocity.Length() < BotDrivingRules.StuckSpeed ? stuckFor + dt : 0f;
        if (stuckFor < BotDrivingRules.StuckSeconds) return;
        stuckFor = 0f;
        if (Time.Time >= sideKeptUntil) recoverySide = BotDrivingRules.RecoverySide(targetAngle, Random.Value);
        sideKeptUntil = Time.Time + BotDrivingRules.StuckSideMemory;
        recovering = true;
        recoveryEnds = Time.Time + ReverseSeconds;
        DriveBackForAWhile();
        m_nextThrottleTime = 0f;
    }

    private void CheckRighting(float dt)
    {
        float roll = Transform.LocalEulerAngles.Z;
        if (BotDrivingRules.IsTipped(roll, Velocity.Length()) && !resetting)
        {
            waitTimeToReset += dt;
            if (waitTimeToReset > BotDrivingRules.TippedSecondsBeforeRighting)
            {
                resetting = true;
                Invoke(right, BotDrivingRules.RightingDelay);
            }
        }
        else waitTimeToReset = 0f;
    }

    private void Right()
    {
        Transform.Position += Vector3.UnitY * BotDrivingRules.RightingLift;
        var euler = Transform.LocalEulerAngles;
        Transform.LocalRotation = MathX.Euler(euler.X, euler.Y, 0f);
        resetting = false;
        waitTimeToReset = 0f;
    }

    private Vector3 Velocity => controls?.Body?.Velocity ?? Vector3.Zero;

    /// <summary>A head-on or rear hit brings the next throttle decision half an interval closer.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (!IsActiveAndEnabled || collision.ContactCount == 0) return;
        if (BotDrivingRules.IsHeadOnOrRear(Transform.Forward, collision.GetContact(0).Normal))
            m_nextThrottleTime -= 0.5f * throttleInterval;
    }
}
