namespace Crashyard.Game.Pickups;

/// <summary>The pickup kinds as level files name them and the run line counts them.</summary>
public static class PickupKinds
{
    public const string Coin = "coin", Repair = "repair", Boost = "boost", Strength = "strength", Bomb = "bomb";

    /// <summary>In the order the run line lists them.</summary>
    public static readonly string[] All = [Coin, Repair, Boost, Strength, Bomb];

    /// <summary>The power-ups a level places at its spawn points (coins have points of their own).</summary>
    public static readonly string[] PowerUps = [Repair, Boost, Strength, Bomb];
}
