namespace Crashyard.Game.Levels.Run;

/// <summary>How many stars a won run earns.</summary>
public static class StarRules
{
    /// <summary>
    /// Speed parking judges the countdown left. The bands are open at both ends, so exactly 10 s, exactly
    /// 5 s and 0.1 s or less keep <paramref name="previous"/>.
    /// </summary>
    public static int ByTimeLeft(float left, int previous)
    {
        if (left > 10f) return 3;
        if (left > 5f && left < 10f) return 2;
        if (left > 0.1f && left < 5f) return 1;
        return previous;
    }

    /// <summary>Score levels: below the first threshold 0 stars, then one more per threshold reached.</summary>
    public static int ByScore(int score, StarThresholds t)
    {
        if (score < t.One) return 0;
        if (score < t.Two) return 1;
        if (score < t.Three) return 2;
        return 3;
    }

    /// <summary>Stars of a won run: speed parking by time left, the rest (a crash level's combo too) by score.</summary>
    public static int ForWin(LevelKind kind, float timeLeft, int levelScore, StarThresholds score, int previous)
    {
        if (kind.IsSpeedParking) return ByTimeLeft(timeLeft, previous);
        return ByScore(levelScore, score);
    }
}
