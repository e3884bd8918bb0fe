using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Opponents;

/// <summary>
/// Plays an arena run without a person: dismisses the start panel, then hands the player's car to the
/// arena bot, which hunts the nearest live opponent and picks a new one as soon as its prey dies.
/// Present only when the program runs with the autopilot setting on.
/// </summary>
public sealed class AutopilotDriver : Behaviour
{
    public const string SettingKey = "Autopilot";

    /// <summary>What a person takes to read the start panel before pressing it.</summary>
    public const float StartPressDelay = 1f;

    private const float RetargetPeriod = 0.5f;

    private VehicleBotInput? bot;
    private bool started;
    private float nextRetarget;

    public static bool IsOn(GameRuntime runtime) => runtime.Setting(SettingKey, "0") == "1";

    protected override void Update()
    {
        if (!started && Time.TimeSinceLevelLoad >= StartPressDelay) PressStart();
        var player = ArenaLevel.Player(Runtime);
        if (player == null) return;
        if (bot == null || bot.Owner != player) TakeWheel(player);
        if (bot == null || Time.Time < nextRetarget) return;
        nextRetarget = Time.Time + RetargetPeriod;
        var target = bot.currentTarget;
        if (target == null || target.Owner.IsDestroyed || target.Owner.GetComponent<DamageManager>() is { isDead: true })
            bot.RandomizeTargets();
    }

    private void PressStart()
    {
        started = true;
        var panel = FindFirst<GameHowToStart>();
        if (panel != null) panel.ResetTime();
        else if (GameManager.I is { } game) game.inGame = true;
        GameManager.I?.SetPlayerReady();
        Log.Info("Autopilot: start pressed");
    }

    private void TakeWheel(SceneObject player)
    {
        var input = player.GetComponent<VehicleInput>();
        if (input != null) input.Enabled = false;
        bot = player.GetComponent<VehicleBotInput>() ?? player.AddComponent<VehicleBotInput>(b => b.huntOpponents = true);
        bot.huntOpponents = true;
        Log.Info("Autopilot: driving " + player.Name);
    }
}
