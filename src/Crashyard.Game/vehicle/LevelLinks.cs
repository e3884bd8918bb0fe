using Crashyard.Engine;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Vehicle;

/// <summary>What the damage rules read from, and report to, the arena director on the level hub.</summary>
public interface IArenaDirector
{
    /// <summary>True in the hunt modes (tank and mech).</summary>
    bool specialMode { get; }

    /// <summary>Arena starts on this device, this one included.</summary>
    int timesPlayed { get; }

    /// <summary>An opponent's health bar reports its death once.</summary>
    void AI_Died(SceneObject opponent);
}

/// <summary>Where achievement progress is reported (the achievements manager implements it).</summary>
public interface IAchievementReporter
{
    void HandleAchievement(string group, int value);
}

/// <summary>The smart AI driver's engine torque and anti-roll, raised by a survival arena's settings.</summary>
public interface IAIDriverTuning
{
    void AddTorqueAndAntiRoll(float torque, float antiroll);
}

/// <summary>
/// The one place the vehicle and opponent rules look up level state: the arena director (if the scene has
/// one) and what they read from it. A hub without a director reads as not special with at least four plays.
/// </summary>
public static class LevelLinks
{
    public const int TimesPlayedWithoutDirector = 4;

    /// <summary>The level hub, the object carrying the level's <see cref="SimulatorManager"/>.</summary>
    public static SceneObject? Hub => SimulatorManager.I?.Owner;

    public static ModeManager.ModeType ActiveMode => ModeManager.Instance?.activeGameMode ?? ModeManager.ModeType.ArenaEndless;

    /// <summary>The tank and mech hunts, where the player's vehicle is not upgraded or painted.</summary>
    public static bool IsHuntMode(ModeManager.ModeType mode) => mode is ModeManager.ModeType.TankMode or ModeManager.ModeType.MechMode;

    public static bool IsBigMode(ModeManager.ModeType mode) => mode is ModeManager.ModeType.BigVehicleMode or ModeManager.ModeType.BigVsSmallMode;

    public static bool InGame => GameManager.I?.inGame ?? false;

    /// <summary>Sends a message to the hub; a scene without one drops it.</summary>
    public static void SendToHub(string message, object? argument = null) => Hub?.SendMessage(message, argument);

    /// <summary>
    /// Sends a whole number to the hub. Cash and damage steps are sent on impacts all through a fight, so the
    /// usual small amounts go boxed once, not once per hit.
    /// </summary>
    public static void SendToHub(string message, int argument) =>
        SendToHub(message, argument >= 0 && argument < BoxedAmounts.Length ? BoxedAmounts[argument] : argument);

    private static readonly object[] BoxedAmounts = Enumerable.Range(0, 1024).Select(i => (object)i).ToArray();

    /// <summary>To the achievements, and to the missions, which count cash and pickups from the same reports.</summary>
    public static void ReportAchievement(GameRuntime runtime, string group, int value)
    {
        runtime.FindFirst<IAchievementReporter>()?.HandleAchievement(group, value);
        Progression.MissionManager.I?.HandleAchievement(group, value);
    }

    public static IArenaDirector? FindDirector(GameRuntime runtime) => runtime.FindFirst<IArenaDirector>();

    public static bool SpecialMode(IArenaDirector? director) => director?.specialMode ?? false;

    public static int TimesPlayed(IArenaDirector? director) => director?.timesPlayed ?? TimesPlayedWithoutDirector;
}
