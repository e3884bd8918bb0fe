namespace Crashyard.Game.Arena;

/// <summary>
/// Which opponent template the director draws, given the player's car index: opponents near the player's
/// own class, with a chance of a boss once past the first four entries.
/// </summary>
public static class OpponentChoice
{
    /// <summary>Entries below this never turn into a boss.</summary>
    public const int FirstBossIndex = 4;

    /// <summary>The half-open index range [Lo, Hi) over a regular list of <paramref name="count"/> templates.</summary>
    public static (int Lo, int Hi) RegularRange(int carIndex, int count, bool huntMode)
    {
        int lo, candidate;
        if (carIndex + 2 < count)
        {
            lo = carIndex - 2;
            candidate = carIndex + 2;
        }
        else
        {
            lo = count - 8;
            candidate = count;
        }
        int hi = lo > 0 ? candidate : 4;
        if (huntMode) hi = count;
        return (Math.Max(lo, 0), hi);
    }

    /// <summary>The half-open index range [Lo, Hi) over the big opponent list.</summary>
    public static (int Lo, int Hi) BigRange(int carIndex, int count)
    {
        int lo = carIndex - 2, hi = carIndex + 2;
        if (hi >= count)
        {
            hi = count;
            lo = 0;
        }
        return (Math.Max(lo, 0), hi);
    }

    /// <summary>A boss replaces entry <paramref name="index"/> when it is past the first four and the percent draw is within the chance.</summary>
    public static bool IsBoss(int index, int percentDraw, int bossChance) => index >= FirstBossIndex && percentDraw <= bossChance;
}
