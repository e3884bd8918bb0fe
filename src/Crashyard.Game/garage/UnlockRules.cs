namespace Crashyard.Game.Garage;

/// <summary>Which unlock screen a rule set belongs to; the three differ only in their texts and placeholder handling.</summary>
public enum ShowroomKind { Small, Big, Tank }

/// <summary>What the player has achieved, against which vehicle prices are measured.</summary>
public readonly record struct UnlockProgress(int BestTime, int UnlockedLevels, int Cash);

/// <summary>
/// The unlock rules of one catalogue. A price is a best time in seconds, a level number, a star count or
/// a cash amount, depending on the rule that is on.
/// </summary>
public sealed class UnlockRules
{
    public bool ByTime { get; init; }
    public bool ByLevel { get; init; }
    public bool ByStars { get; init; }
    public bool ByCash { get; init; }

    /// <summary>The star rule is measured against the cash value, as the buy button always was.</summary>
    public bool Passes(int price, UnlockProgress p) =>
        (ByTime && p.BestTime >= price) || (ByLevel && p.UnlockedLevels >= price)
        || (ByStars && p.Cash >= price) || (ByCash && p.Cash >= price);

    /// <summary>The refusal text of a failed purchase, the last rule winning (time, stars, level); null under the cash rule.</summary>
    public string? RefusalMessage(int price)
    {
        string? text = null;
        if (ByTime) text = "Reach " + CashText.Time(price) + " in Time Trial to unlock.";
        if (ByStars) text = "Needs " + CashText.Number(price) + " stars to unlock.";
        if (ByLevel) text = "Finish level " + CashText.Number(price) + " to unlock.";
        return text;
    }

    /// <summary>The price label of a locked vehicle (placeholder handling aside).</summary>
    public string PriceLabel(ShowroomKind kind, int price)
    {
        string text = "";
        bool small = kind == ShowroomKind.Small;
        string number = CashText.Number(price);
        if (ByTime) text = small ? CashText.Time(price) : "Beat " + CashText.Time(price) + " in Time Trial mode to unlock this car.";
        if (ByStars) text = small ? number : "Earn " + number + " stars in Time Trial mode to unlock this car.";
        if (ByCash) text = number;
        if (ByLevel) text = small ? number : "Finish level " + number + " in Career mode to unlock this car.";
        return text;
    }

    /// <summary>The info label, whatever the owned state; the time rule's line is written once at start.</summary>
    public string? InfoLabel(UnlockProgress p, int careerLevels)
    {
        string? text = null;
        if (ByLevel) text = "Current unlocked level: " + CashText.Number(p.UnlockedLevels + 1) + " / " + CashText.Number(careerLevels);
        if (ByStars) text = "Current stars earned: " + CashText.Number(p.Cash) + " / " + CashText.Number(careerLevels * 3);
        if (ByCash) text = "Current cash earned: $" + CashText.Number(p.Cash);
        return text;
    }

    public static string BestTimeLabel(int bestTime) => "Current best Time Trial time: " + CashText.Time(bestTime);
}
