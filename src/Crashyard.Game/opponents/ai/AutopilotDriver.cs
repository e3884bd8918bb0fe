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
/// prey dies; like a player it backs off to ram again: when pressed against its prey or when circling it
/// (getting unstuck from a wall is the bot's own recovery). On a checkpoint course it drives itself through the gates in order, slowing for bends,
/// then eases into the parking bay and stops there, backing out whenever it is stuck. In town it tours a
/// traffic route at the street's speed, stopping at red lines and behind cars.
/// Present only when the program runs with the autopilot setting on.
/// </summary>
public sealed class AutopilotDriver : Behaviour
{
    public const string SettingKey = "Autopilot";

    /// <summary>What a person takes to read the start panel before pressing it.</summary>
    public const float StartPressDelay = 1f;

    private const float RetargetPeriod = 0.5f;

    /// <summary>Slower than this for <see cref="StuckSeconds"/> on a course while the level runs, the car backs out.</summary>
    public const float StuckSpeed = 1f;

    public const float StuckSeconds = 1.5f;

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

    private VehicleBotInput? bot;
    private Race.CheckpointManager? course;
    private SceneObject? coursePlayer;
    private Transform? bay;
    private float reverseUntil;
    private bool started;
    private float nextRetarget;
    private float stuckFor, pressedFor, circlingFor;
    private int reversesLeft;

    public static bool IsOn(GameRuntime runtime) => runtime.Setting(SettingKey, "0") == "1";

    protected override void Update()
    {
        if (!started && Time.TimeSinceLevelLoad >= StartPressDelay) PressStart();
        var player = ArenaLevel.Player(Runtime);
        if (player == null) return;
        if (course == null && Race.CheckpointManager.Active is { } checkpoints) TakeCourse(player, checkpoints);
        if (course != null) return;
        if (bot == null || bot.Owner != player) TakeWheel(player);
        if (bot == null) return;
        BackOffForAnotherRun(player);
        if (Time.Time < nextRetarget) return;
        nextRetarget = Time.Time + RetargetPeriod;
        var target = bot.currentTarget;
        if (target == null || target.Owner.IsDestroyed || target.Owner.GetComponent<DamageManager>() is { isDead: true })
            bot.RandomizeTargets();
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
        Invoke(AfterReverse, VehicleBotInput.ReverseSeconds + 0.05f);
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
        var input = player.GetComponent<VehicleInput>();
        if (input != null) input.Enabled = false;
        Log.Info("Autopilot: driving " + player.Name);
    }

    /// <summary>The course drive: the gate due next, else the bay; a car standing still too long backs out, turning the other way.</summary>
    protected override void FixedUpdate()
    {
        if (course == null || coursePlayer == null || coursePlayer.GetComponent<VehicleController>() is not { } controls) return;
        var due = coursePlayer.GetComponent<Race.PlayerCheckpointRule>()?.Due;
        var tour = due == null && bay == null ? Traffic.TownTour.Active : null;
        var target = due ?? bay ?? tour?.Next(controls.Transform.Position);
        if (target == null || !ArenaLevel.InGame) return;
        var local = controls.Transform.InverseTransformPoint(target.Position);
        float distance = new System.Numerics.Vector2(local.X, local.Z).Length();
        float bearing = BotDrivingRules.Bearing(local);
        float speed = controls.ForwardSpeed;
        bool intoBay = due == null && GameManager.I is { canFinishRace: true };
        float wanted = CourseDrivingRules.WantedSpeed(distance, bearing, intoBay);
        if (tour != null) wanted = tour.Limit(controls.Transform, wanted);
        stuckFor = MathF.Abs(speed) < StuckSpeed && wanted > 0f ? stuckFor + Time.DeltaTime : 0f;
        if (stuckFor >= StuckSeconds)
        {
            stuckFor = 0f;
            reverseUntil = Time.Time + VehicleBotInput.ReverseSeconds;
            Log.Info("Autopilot: stuck, backing out");
        }
        controls.HandbrakeInput = 0f;
        if (Time.Time < reverseUntil)
        {
            controls.SteerInput = -CourseDrivingRules.Steer(bearing);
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
