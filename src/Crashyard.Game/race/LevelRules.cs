using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>What a driving level is played for.</summary>
public enum DrivingGoal { Speed, Race, Crash, Rings, Free, Highway, Endless }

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

    /// <summary>
    /// Races and ring runs start with this score and each hard knock costs the penalty, so their stars reward
    /// clean driving; losing a race costs it all.
    /// </summary>
    public const int RaceScore = 100, RaceImpactPenalty = 10;

    /// <summary>The level's children holding its pickups and its rings, and the name parts the referee counts them by.</summary>
    public const string CollectablesName = "Collectables", RingsName = "Rings", CoinFragment = "Coins", RingFragment = "Ring";

    /// <summary>After the hub, before the spawner and the referee.</summary>
    public override int StartOrder => -95;

    protected override void Start()
    {
        if (GameManager.I is { } game)
        {
            game.isSpeedParking = goal == DrivingGoal.Speed;
            game.isRace = goal == DrivingGoal.Race;
            game.isCrashMode = goal == DrivingGoal.Crash;
            // Rings win a ring level; where it has none, its coin bundles do.
            game.passRingsForWin = goal == DrivingGoal.Rings && totalRings > 0;
            game.collectCoinsForWin = goal == DrivingGoal.Rings && totalRings == 0 && totalCoins > 0;
            game.collectableObjects = Owner.FindChild(CollectablesName);
            game.passableRings = Owner.FindChild(RingsName);
            game.coinObjectString = CoinFragment;
            game.energyObjectString = Foundation.Tags.Battery;
            game.ringObjectString = RingFragment;
            game.totalCoinObjects = totalCoins;
            game.totalRingObjects = totalRings;
            game.parkingSportParticleMat = bayGlow;
            if (goal is DrivingGoal.Race or DrivingGoal.Rings)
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
