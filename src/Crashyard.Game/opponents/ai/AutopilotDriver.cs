using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Opponents;

/// <summary>
/// Plays a run without a person: dismisses the start panel and takes the player's wheel. In an arena it
/// hands the car to the arena bot, which hunts the nearest live opponent and picks a new one as soon as its
/// prey dies, taking pickups that lie nearer on the way; like a player it backs off to ram again: when pressed against its prey or when circling it;
/// getting unstuck from a wall is the bot's own recovery, the same as every rival's. On a checkpoint course
/// it drives itself through the gates in order, slowing for bends, then eases into the parking bay and
/// stops there; in a ring level it hunts the nearest ring or pickup left, in a crash level it rams loose
/// things flat out, going for the next one ahead while the combo lasts; in town it tours a traffic route at
/// the street's speed, stopping at red lines and behind cars; on the highway it keeps to a lane clear of
/// traffic; on a course it backs out by itself whenever it is stuck.
/// In the hunt modes it also fires: the turret (or the mech) aims by itself, and the autopilot presses the
/// shoot button once the gun points at its target within range; the mech it walks to a shooting distance.
/// Present only when the program runs with the autopilot setting on.
/// </summary>
public sealed class AutopilotDriver : Behaviour
{
    public const string SettingKey = "Autopilot";

    /// <summary>What a person takes to read the start panel before pressing it.</summary>
    public const float StartPressDelay = 1f;

    private const float RetargetPeriod = 0.5f;

    /// <summary>Closer to the prey than this for <see cref="PressedSeconds"/>, the car backs off for another run at it.</summary>
    public const float PressedDistance = 9f;

    public const float PressedSeconds = 1.2f;

    /// <summary>The prey this far round and this near for <see cref="CirclingSeconds"/>: the car is circling it.</summary>
    public const float CirclingAngle = 45f;

    public const float CirclingDistance = 25f;
    public const float CirclingSeconds = 3f;

    /// <summary>Backing off stops once the prey is this far away, or after <see cref="MaxReverses"/> reverses.</summary>
    public const float RunUpDistance = 15f;

    public const int MaxReverses = 2;

    /// <summary>
    /// A pickup this near, and nearer than the prey, is taken on the way; in survival every pickup in the arena
    /// is. Bombs are steered for by nobody; they go off under whoever drives over them.
    /// </summary>
    public const float PickupReach = 30f;

    /// <summary>The gun fires once it points this close to its target, and the target is within <see cref="FireRange"/>.</summary>
    public const float FireAngle = 4f;

    public const float FireRange = 60f;

    /// <summary>The mech walks until its target is this near.</summary>
    public const float MechStandOff = 18f;

    private VehicleBotInput? bot;
    private Race.CheckpointManager? course;
    private SceneObject? coursePlayer;
    private Transform? bay;
    private float reverseUntil;
    private readonly List<Transform> prey = new();
    private readonly HashSet<Transform> rammed = new();

    /// <summary>This close to a crash target, the autopilot counts it rammed and looks for the next.</summary>
    public const float RammedDistance = 3.5f;

    /// <summary>A crash target this many degrees off the nose counts as twice as far away.</summary>
    public const float CrashTurnPenaltyAngle = 30f;

    /// <summary>On a course, slower than this (metres per second) for <see cref="CourseStuckSeconds"/>, the car backs out.</summary>
    public const float CourseStuckSpeed = 1f;

    public const float CourseStuckSeconds = 1.5f;
    private float courseStuckFor;
    private bool started;
    private float nextRetarget;
    private float pressedFor, circlingFor;
    private int reversesLeft;
    private float nextShot;

    /// <summary>The shoot button's reload, kept by the autopilot where the scene has no button.</summary>
    public const float ShotPeriod = 1f;

    // Made once: a stuck car may back out several times a minute.
    private Action? afterReverse;

    public static bool IsOn(GameRuntime runtime) => runtime.Setting(SettingKey, "0") == "1";

    protected override void Update()
    {
        if (!started && Time.TimeSinceLevelLoad >= StartPressDelay) PressStart();
        var player = ArenaLevel.Player(Runtime);
        if (player == null) return;
        if (player.GetComponent<Vehicle.Robot.RobotController>() is { } mech)
        {
            WalkTheMech(mech);
            FireWhenAimed(player);
            return;
        }
        // A countdown arena holds every car until its intro is over.
        if (ArenaHandler.Instance is { IntroRunning: true }) return;
        if (course == null && Race.CheckpointManager.Active is { } checkpoints) TakeCourse(player, checkpoints);
        if (course != null) return;
        if (bot == null || bot.Owner != player) TakeWheel(player);
        if (bot == null) return;
        BackOffForAnotherRun(player);
        FireWhenAimed(player);
        if (Time.Time < nextRetarget) return;
        nextRetarget = Time.Time + RetargetPeriod;
        var target = bot.currentTarget;
        if (target == null || target.Owner.IsDestroyed || !target.Owner.ActiveInHierarchy || target.Owner.GetComponent<DamageManager>() is { isDead: true })
            bot.RandomizeTargets();
        TakePickupOnTheWay(player);
        if (ArenaHandler.Instance != null) LeavePreyThatTakesNoHarm(player);
    }

    /// <summary>Prey that has taken no harm for this long (wedged in a corner, say) is left for the nearest other one.</summary>
    public const float PreyGiveUpSeconds = 12f;

    private Transform? quarry;
    private int preyDamage;
    private float preyHarmedAt;

    private void LeavePreyThatTakesNoHarm(SceneObject player)
    {
        var target = bot?.currentTarget;
        int damage = target?.Owner.GetComponent<DamageManager>()?.currentDamage ?? 0;
        if (target != quarry || damage > preyDamage)
        {
            (quarry, preyDamage, preyHarmedAt) = (target, damage, Time.Time);
            return;
        }
        if (bot == null || Time.Time - preyHarmedAt < PreyGiveUpSeconds || ArenaEndlessManager.Instance is not { } director) return;
        Transform? other = null;
        float best = float.MaxValue;
        foreach (var t in director.aiTransforms)
        {
            if (t == null || t == quarry || t.Owner.IsDestroyed || t.Owner.GetComponent<DamageManager>() is { isDead: true }) continue;
            float d = Vector3.DistanceSquared(t.Position, player.Transform.Position);
            if (d < best) (best, other) = (d, t);
        }
        preyHarmedAt = Time.Time;
        if (other == null) return;
        bot.currentTarget = other;
        Log.Info("Autopilot: leaving " + quarry?.Owner.Name + " for " + other.Owner.Name);
    }

    private void TakePickupOnTheWay(SceneObject player)
    {
        // A hunting tank aims where it drives: it keeps to its prey. The countdown arena is won by wrecks
        // alone, and a detour for a pickup lets a cornered car off.
        if (bot == null || Pickups.PowerUpManager.Instance is not { } pickups || ArenaEndlessManager.Instance is { specialMode: true } || ArenaHandler.Instance != null) return;
        var at = player.Transform.Position;
        bool survival = ArenaEndlessManager.Instance is { isSurvival: true };
        var pickup = pickups.NearestShown(at, survival ? float.MaxValue : PickupReach, bombs: false);
        if (pickup == null || pickup == bot.currentTarget) return;
        var prey = bot.currentTarget;
        if (survival || prey == null || System.Numerics.Vector3.DistanceSquared(pickup.Position, at) < System.Numerics.Vector3.DistanceSquared(prey.Position, at))
            bot.currentTarget = pickup;
    }

    private void BackOffForAnotherRun(SceneObject player)
    {
        var body = player.GetComponent<VehicleController>()?.Body;
        if (bot == null || body == null || bot.currentTarget == null || !ArenaLevel.InGame || bot.throttleBack)
        {
            pressedFor = circlingFor = 0f;
            return;
        }
        float dt = Time.DeltaTime;
        float distance = System.Numerics.Vector3.Distance(bot.currentTarget.Position, player.Transform.Position);
        pressedFor = distance < PressedDistance ? pressedFor + dt : 0f;
        circlingFor = distance < CirclingDistance && MathF.Abs(bot.targetAngle) > CirclingAngle ? circlingFor + dt : 0f;
        if (pressedFor < PressedSeconds && circlingFor < CirclingSeconds) return;
        pressedFor = circlingFor = 0f;
        reversesLeft = MaxReverses;
        Reverse();
    }

    // Decide at once, and again as soon as the reverse is over; still close to the prey, back off once more for a longer run-up.
    private void Reverse()
    {
        if (bot == null) return;
        reversesLeft--;
        bot.DriveBackForAWhile();
        bot.m_nextThrottleTime = 0f;
        Invoke(afterReverse ??= AfterReverse, VehicleBotInput.ReverseSeconds + 0.05f);
    }

    private void AfterReverse()
    {
        if (bot == null) return;
        bot.m_nextThrottleTime = 0f;
        var player = ArenaLevel.Player(Runtime);
        if (reversesLeft > 0 && player != null && bot.currentTarget != null &&
            System.Numerics.Vector3.Distance(bot.currentTarget.Position, player.Transform.Position) < RunUpDistance)
            Reverse();
    }

    /// <summary>The mech walks up to its target and stands off at a shooting distance, turning to face it.</summary>
    private void WalkTheMech(Vehicle.Robot.RobotController mech)
    {
        var input = Runtime.Input;
        var target = mech.activeTarget;
        if (!ArenaLevel.InGame || target == null || target.Owner.IsDestroyed)
        {
            input.OverrideAxis(Engine.InputAxes.Vertical, ArenaLevel.InGame ? 0.5f : 0f);
            input.OverrideAxis(Engine.InputAxes.Horizontal, ArenaLevel.InGame ? 0.3f : 0f);
            return;
        }
        var to = target.Position - mech.Transform.Position;
        to.Y = 0f;
        float angle = MathX.SignedAngle(mech.Transform.Forward with { Y = 0f }, to, System.Numerics.Vector3.UnitY);
        float distance = to.Length();
        input.OverrideAxis(Engine.InputAxes.Horizontal, Math.Clamp(angle / 20f, -1f, 1f));
        input.OverrideAxis(Engine.InputAxes.Vertical, MathF.Abs(angle) > 60f ? 0f : distance > MechStandOff ? 1f : distance < MechStandOff * 0.5f ? -1f : 0f);
    }

    private void FireWhenAimed(SceneObject player)
    {
        if (!ArenaLevel.InGame || !LevelLinks.IsHuntMode(LevelLinks.ActiveMode)) return;
        var aim = player.GetComponentInChildren<Weapons.IAimReport>();
        if (aim == null || !aim.AimsAt(FireAngle, FireRange)) return;
        // A scene without the fire controls fires through the referee at the button's pace.
        if (FindFirst<Weapons.ShootUITimeout>() is { } button) button.Press();
        else if (Time.Time >= nextShot)
        {
            nextShot = Time.Time + ShotPeriod;
            GameManager.I?.FireTankShell();
        }
    }

    private void PressStart()
    {
        started = true;
        // Press the panel's button as a person would, so the panel also closes; a bare start behaviour is called directly.
        var panel = FindFirst<GameHowToStart>();
        var button = panel?.Owner.GetComponentInChildren<Button>();
        if (button != null) button.Click();
        else if (panel != null) panel.ResetTime();
        else if (GameManager.I is { } game) game.inGame = true;
        GameManager.I?.SetPlayerReady();
        Log.Info("Autopilot: start pressed");
    }

    private void TakeCourse(SceneObject player, Race.CheckpointManager checkpoints)
    {
        course = checkpoints;
        coursePlayer = player;
        bay = FindWithTag(Foundation.Tags.ParkingSpot)?.Transform;
        CollectPrey(GameManager.I, SimulatorManager.I?.currentActiveLevel);
        var input = player.GetComponent<VehicleInput>();
        if (input != null) input.Enabled = false;
        Log.Info("Autopilot: driving " + player.Name);
    }

    /// <summary>What the level is won by hunting down: its rings and pickups, or the loose things of a crash level.</summary>
    private void CollectPrey(GameManager? game, SceneObject? level)
    {
        if (game == null || level == null) return;
        if (game.isCrashMode)
            foreach (var body in level.FindChild(Foundation.ObjectNames.Objects)?.GetComponentsInChildren<Rigidbody>() ?? new List<Rigidbody>())
                prey.Add(body.Transform);
        if (game.passRingsForWin || game.collectCoinsForWin)
            foreach (var c in level.GetComponentsInChildren<Collider>())
                if (c.IsTrigger && (Vehicle.Player.PlayerHandler.RingValue(c.Owner.Tag) != null || Vehicle.Player.PlayerHandler.CoinValue(c.Owner.Tag) != null))
                    prey.Add(c.Transform);
    }

    /// <summary>
    /// The prey to go for: the nearest one still there and not rammed yet, where in a crash level a thing
    /// off to the side counts as further away, so the car keeps ploughing on into the next one while the
    /// combo lasts instead of turning round. Once everything has been rammed, the loose things left are fair
    /// game again. Null when none is left.
    /// </summary>
    private Transform? NextPrey(Transform car)
    {
        bool crash = GameManager.I is { isCrashMode: true };
        var best = NearestPrey(car, crash);
        if (best == null && crash && rammed.Count > 0)
        {
            rammed.Clear();
            best = NearestPrey(car, crash);
        }
        return best;
    }

    private Transform? NearestPrey(Transform car, bool crash)
    {
        Transform? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < prey.Count; i++)
        {
            var t = prey[i];
            if (!t.Owner.ActiveInHierarchy || rammed.Contains(t)) continue;
            float d = Vector3.Distance(t.Position, car.Position);
            if (crash && d < RammedDistance)
            {
                rammed.Add(t);
                continue;
            }
            float cost = crash ? d * (1f + MathF.Abs(BotDrivingRules.Bearing(car.InverseTransformPoint(t.Position))) / CrashTurnPenaltyAngle) : d;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = t;
            }
        }
        return best;
    }

    /// <summary>The course drive: the gate due next, else the bay; a car standing still too long backs out, turning the other way.</summary>
    protected override void FixedUpdate()
    {
        if (course == null || coursePlayer == null || coursePlayer.GetComponent<VehicleController>() is not { } controls) return;
        var due = coursePlayer.GetComponent<Race.PlayerCheckpointRule>()?.Due;
        var hunted = due == null ? NextPrey(controls.Transform) : null;
        var tour = due == null && hunted == null && bay == null ? Traffic.TownTour.Active : null;
        var highway = due == null && hunted == null && bay == null && tour == null ? Traffic.Highway.Active : null;
        var lot = due == null && hunted == null ? Arena.EndlessManager.Active : null;
        var target = due ?? hunted ?? lot?.Approach(controls.Transform.Position) ?? bay ?? tour?.Next(controls.Transform.Position) ?? highway?.Next(controls.Transform.Position);
        if (target == null || !ArenaLevel.InGame) return;
        var local = controls.Transform.InverseTransformPoint(target.Position);
        float distance = new System.Numerics.Vector2(local.X, local.Z).Length();
        float bearing = BotDrivingRules.Bearing(local);
        float speed = controls.ForwardSpeed;
        bool intoBay = due == null && GameManager.I is { canFinishRace: true };
        float wanted = GameManager.I is { isCrashMode: true } ? CourseDrivingRules.RamSpeed(bearing) : CourseDrivingRules.WantedSpeed(distance, bearing, intoBay);
        if (tour != null) wanted = tour.Limit(controls.Transform, wanted);
        if (highway != null) wanted = highway.Limit(wanted);
        courseStuckFor = MathF.Abs(speed) < CourseStuckSpeed && wanted > 0f ? courseStuckFor + Time.DeltaTime : 0f;
        if (courseStuckFor >= CourseStuckSeconds)
        {
            courseStuckFor = 0f;
            reverseUntil = Time.Time + VehicleBotInput.ReverseSeconds;
            Log.Info("Autopilot: stuck, backing out");
        }
        controls.HandbrakeInput = 0f;
        var leaving = lot?.Leaving(controls.Transform.Position, controls.Transform.Forward) ?? Arena.EndlessManager.BackOut.None;
        if (Time.Time < reverseUntil || leaving != Arena.EndlessManager.BackOut.None)
        {
            controls.SteerInput = leaving == Arena.EndlessManager.BackOut.Straight ? 0f : -CourseDrivingRules.Steer(bearing);
            controls.ThrottleInput = -1f;
            controls.BrakeInput = 0f;
            return;
        }
        var pedals = CourseDrivingRules.Pedals(wanted, speed);
        controls.SteerInput = CourseDrivingRules.Steer(bearing);
        controls.ThrottleInput = pedals.Throttle;
        controls.BrakeInput = pedals.Brake;
    }

    private void TakeWheel(SceneObject player)
    {
        var input = player.GetComponent<VehicleInput>();
        if (input != null) input.Enabled = false;
        bot = VehicleBotInput.EnsureOn(player, useNavigator: true);
        bot.huntOpponents = true;
        bot.ignoreThrottleBands = true;
        bot.throttleForwardRandom = 1f;
        bot.counterSteerInReverse = true;
        bot.steerAlongPath = true;
        Log.Info("Autopilot: driving " + player.Name);
    }
}
