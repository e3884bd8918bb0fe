namespace Crashyard.Game.Arena;

/// <summary>
/// The arena's cash arithmetic: 32-bit integers, integer division first, then the reward factor,
/// truncated towards zero.
/// </summary>
public static class ArenaCashRules
{
    public const int KillCash = 100;
    public const int HuntKillCashMin = 45;

    /// <summary>Exclusive upper bound of the hunt kill draw (45 to 74).</summary>
    public const int HuntKillCashEnd = 75;

    public static int Scale(float rewardFactor, int value) => (int)(rewardFactor * value);

    /// <summary>Cash for a lost opponent part (40) or a damage step (96).</summary>
    public static int PartCash(int partValue, bool bigVsSmall, float rewardFactor) =>
        Scale(rewardFactor, partValue / (bigVsSmall ? 8 : 5));

    /// <summary>New players are paid far more per impact than seasoned ones.</summary>
    public static int ImpactFactor(int timesPlayed) => timesPlayed switch
    {
        <= 1 => 12,
        <= 3 => 8,
        <= 10 => 6,
        <= 25 => 3,
        _ => 1,
    };

    public static int ImpactCash(int amount, int timesPlayed, bool bigVsSmall, float rewardFactor) =>
        Scale(rewardFactor, amount * ImpactFactor(timesPlayed) / (bigVsSmall ? 16 : 24));

    /// <summary>A shell hit pays its distance in whole metres, rounded up.</summary>
    public static int HitValue(float distance) => (int)MathF.Ceiling(distance);
}
