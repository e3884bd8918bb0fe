using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>What a driving level is played for.</summary>
public enum DrivingGoal { Speed, Race, Crash, Rings, Free }

/// <summary>
/// On a level object of a driving scene: once the hub has picked this level, it tells the referee what kind
/// of level it is and gives the hub the managers the level needs. One scene can so hold levels of every kind.
/// </summary>
public sealed class LevelRules : Behaviour
{
    public DrivingGoal goal;
    public bool comboDirector;
    public float comboGap = 1.5f;
    public string title = "", howTo = "";
    public Material? bayGlow;
    public int totalCoins, totalRings;
    public Text? titleLabel, howToLabel;

    /// <summary>A race starts with this score; each hard knock costs the penalty, and losing the race costs it all.</summary>
    public const int RaceScore = 100, RaceImpactPenalty = 10;

    /// <summary>After the hub, before the spawner and the referee.</summary>
    public override int StartOrder => -95;

    protected override void Start()
    {
        if (GameManager.I is { } game)
        {
            game.isSpeedParking = goal == DrivingGoal.Speed;
            game.isRace = goal == DrivingGoal.Race;
            game.isCrashMode = goal == DrivingGoal.Crash;
            game.collectCoinsForWin = goal == DrivingGoal.Rings && totalCoins > 0;
            game.passRingsForWin = goal == DrivingGoal.Rings && totalRings > 0;
            game.totalCoinObjects = totalCoins;
            game.totalRingObjects = totalRings;
            game.parkingSportParticleMat = bayGlow;
            if (goal == DrivingGoal.Race)
            {
                game.startingScore = RaceScore;
                game.impactPenalty = RaceImpactPenalty;
            }
        }
        if (titleLabel != null && title.Length > 0) titleLabel.Value = title;
        if (howToLabel != null && howTo.Length > 0) howToLabel.Value = howTo;
        var hub = SimulatorManager.I?.Owner;
        if (comboDirector && hub != null && hub.GetComponent<ComboManager>() == null)
            hub.AddComponent<ComboManager>(c => c.timeStepMax = comboGap);
    }
}
