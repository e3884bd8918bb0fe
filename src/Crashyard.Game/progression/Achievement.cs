namespace Crashyard.Game.Progression;

/// <summary>A tiered goal: a counter, the target of each tier and the cash each tier pays when claimed.</summary>
public sealed class Achievement
{
    public enum aType { KillsArena = 0, KillsTank = 1, KillsMech = 2, TopSpeed = 3, BombsPicked = 4, HealthPicked = 5, TotalCash = 6, KillsBig = 7, KillsBigVs = 8 }

    public string id = "";
    public string description = "";
    public aType type;

    /// <summary>Tiers claimed so far, which is also the index of the tier being worked toward.</summary>
    public int currentLevel;
    public int lastClaimedLevel;
    public int currentValue;
    public List<int> levels = new();
    public List<int> cashRewards = new();

    public bool AllClaimed => currentLevel >= levels.Count;

    /// <summary>The tier being worked toward is reached and waits to be claimed.</summary>
    public bool Claimable => !AllClaimed && currentValue >= levels[currentLevel];

    public int NextReward => currentLevel < cashRewards.Count ? cashRewards[currentLevel] : 0;
}
