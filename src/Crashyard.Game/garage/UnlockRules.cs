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

    /// <summary>What the vehicles of a catalogue are called in its unlock texts.</summary>
    public static string Noun(ShowroomKind kind) => kind switch
    {
        ShowroomKind.Big => "truck",
        ShowroomKind.Tank => "tank",
        _ => "car",
    };

    /// <summary>
    /// The price label of a locked vehicle (placeholder handling aside): the cash price under the cash
    /// rule, otherwise the condition that unlocks it, naming the vehicle as what it is.
    /// </summary>
    public string PriceLabel(ShowroomKind kind, int price)
    {
        string text = "";
        string number = CashText.Number(price);
        string noun = Noun(kind);
        if (ByTime) text = "Beat " + CashText.Time(price) + " in Time Trial mode to unlock this " + noun + ".";
        if (ByStars) text = "Earn " + number + " stars in Time Trial mode to unlock this " + noun + ".";
        if (ByCash) text = CashText.Money(price);
        if (ByLevel) text = "Finish level " + number + " in Career mode to unlock this " + noun + ".";
        return text;
    }

    /// <summary>The info label, whatever the owned state; the time rule's line is written once at start.</summary>
    public string? InfoLabel(UnlockProgress p, int careerLevels)
    {
        string? text = null;
        if (ByLevel) text = "Current unlocked level: " + CashText.Number(p.UnlockedLevels + 1) + " / " + CashText.Number(careerLevels);
        if (ByStars) text = "Current stars earned: " + CashText.Number(p.Cash) + " / " + CashText.Number(careerLevels * 3);
        if (ByCash) text = "Current cash earned: " + CashText.Money(p.Cash);
        return text;
    }

    public static string BestTimeLabel(int bestTime) => "Current best Time Trial time: " + CashText.Time(bestTime);
}
