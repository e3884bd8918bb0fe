/*
 * Checks garage and menu rules that can be decided from plain values, without building a scene:
 * catalogue browsing, unlock conditions, upgrade steps, colour text, slot cycling, level entries,
 * the back key and bar categories. Each theory row feeds its values to a static rule or a freshly
 * made rule object and compares the answer, so no state passes from one test to the next. The
 * colour test is the one that touches something ambient: it switches the current culture and has
 * to put it back.
 */
using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels.Selection;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Tests.Garage;

public class GarageRuleTests
{
    /// <summary>
    /// Stepping forward from the last index (4 of 5) gives 0 and stepping back from 0 gives 4. With
    /// a single vehicle the index stays at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 5, true, 0)]
    [InlineData(0, 5, false, 4)]
    [InlineData(2, 5, true, 3)]
    [InlineData(2, 5, false, 1)]
    [InlineData(0, 1, true, 0)]
    public void BrowsingWrapsAtBothEnds(int from, int count, bool forward, int expected) =>
        Assert.Equal(expected, forward ? CatalogueIndex.Next(from, count) : CatalogueIndex.Previous(from, count));

    /// <summary>
    /// Valid indices run from 0 to count - 1. A stored 12 or -1 against 10 vehicles becomes 0 and
    /// leaves a log entry, while a valid 3 passes through silently.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 3, false)]
    [InlineData(12, 10, 0, true)]
    [InlineData(-1, 10, 0, true)]
    public void StoredIndexOutsideTheCatalogueFallsBackToTheFirstVehicle(int stored, int count, int expected, bool logged)
    {
        var log = new Log(capture: true);
        Assert.Equal(expected, CatalogueIndex.Guard(stored, count, "Car", log));
        Assert.Equal(logged, log.Contains("outside the catalogue"));
    }

    /// <summary>
    /// Seven digits is a minimum width: shorter amounts are padded with zeros, and an eight-digit
    /// amount is shown whole, not cut.
    /// </summary>
    [Theory]
    [InlineData(0, "0000000")]
    [InlineData(1234, "0001234")]
    [InlineData(12345678, "12345678")]
    public void CashShowsSevenDigits(int cash, string shown) => Assert.Equal(shown, CashText.Display(cash));

    /// <summary>
    /// Price is the threshold in the unit of the active rule, and reaching it exactly is enough
    /// (level 3 against 3). The refusal text depends only on rule and price, so it is returned even
    /// when the rule passes; the cash rule has none and gives null.
    /// </summary>
    [Theory]
    [InlineData("cash", 900, 1000, false, null)]
    [InlineData("cash", 1500, 1000, true, null)]
    [InlineData("level", 2, 3, false, "Finish level 3 to unlock.")]
    [InlineData("level", 3, 3, true, "Finish level 3 to unlock.")]
    [InlineData("time", 100, 125, false, "Reach 02:05 in Time Trial to unlock.")]
    [InlineData("stars", 9, 10, false, "Needs 10 stars to unlock.")]
    public void EachUnlockRuleMeasuresItsProgress(string rule, int measure, int price, bool passes, string? refusal)
    {
        var rules = new UnlockRules { ByCash = rule == "cash", ByLevel = rule == "level", ByTime = rule == "time", ByStars = rule == "stars" };
        // The position of the measure matters: time goes first, level second, and the third value
        // serves both the cash and the stars rows.
        var progress = rule switch
        {
            "level" => new UnlockProgress(0, measure, 0),
            "time" => new UnlockProgress(measure, 0, 0),
            _ => new UnlockProgress(0, 0, measure),
        };
        Assert.Equal(passes, rules.Passes(price, progress));
        Assert.Equal(refusal, rules.RefusalMessage(price));
    }

    /// <summary>
    /// The showroom kind picks the noun (Small is car, Big is truck, Tank is tank). A time price is
    /// in seconds, so 125 reads 02:05, and a cash price is just the amount with separators.
    /// </summary>
    [Theory]
    [InlineData("time", ShowroomKind.Small, 125, "Beat 02:05 in Time Trial mode to unlock this car.")]
    [InlineData("time", ShowroomKind.Big, 125, "Beat 02:05 in Time Trial mode to unlock this truck.")]
    [InlineData("level", ShowroomKind.Tank, 3, "Finish level 3 in Career mode to unlock this tank.")]
    [InlineData("stars", ShowroomKind.Big, 10, "Earn 10 stars in Time Trial mode to unlock this truck.")]
    [InlineData("cash", ShowroomKind.Small, 12000, "$12,000")]
    public void PriceLabelsNameTheConditionAndWhatTheVehicleIs(string rule, ShowroomKind kind, int price, string label)
    {
        var rules = new UnlockRules { ByCash = rule == "cash", ByLevel = rule == "level", ByTime = rule == "time", ByStars = rule == "stars" };
        Assert.Equal(label, rules.PriceLabel(kind, price));
    }

    /// <summary>
    /// The label adds one to the stored level progress, so a progress of 2 out of 30 reads 3 / 30.
    /// </summary>
    [Fact]
    public void LevelRuleInfoLineCountsFromTheNextLevel() =>
        Assert.Equal("Current unlocked level: 3 / 30", new UnlockRules { ByLevel = true }.InfoLabel(new UnlockProgress(0, 2, 0), 30));

    /// <summary>
    /// Growth is linear: start 100 with factor 5 after 3 steps gives 100 + 5 * 3 = 115, and zero
    /// steps gives the start value. Four decimals are compared because the sums are floats.
    /// </summary>
    [Theory]
    [InlineData(100f, 5f, 3, 115f)]
    [InlineData(2300f, 150f, 0, 2300f)]
    [InlineData(1f, 0.1f, 5, 1.5f)]
    public void UpgradeValueIsStartPlusFactorPerStep(float start, float factor, int steps, float expected) =>
        Assert.Equal(expected, new UpgradeTrack([start], factor, [100], 10).Value(0, steps), 4);

    /// <summary>
    /// The cap is decided before affordability: with 5 of 5 steps taken the look is MaxOut even
    /// with 9999 cash.
    /// </summary>
    [Theory]
    [InlineData(500, 300, 0, 5, BuyLook.Buy)]
    [InlineData(200, 300, 0, 5, BuyLook.NoBuy)]
    [InlineData(9999, 300, 5, 5, BuyLook.MaxOut)]
    public void UpgradeButtonsShowAffordabilityAndTheCap(int cash, int price, int steps, int max, BuyLook look)
    {
        Assert.Equal(look, UpgradeTrack.Look(cash, price, steps, max));
        // CanStep has to agree with the look, so a step is possible exactly when the button shows
        // Buy.
        Assert.Equal(look == BuyLook.Buy, UpgradeTrack.CanStep(cash, price, steps, max));
    }

    /// <summary>
    /// Each byte is divided by 255 and kept to three decimals, so 128 becomes 0.502. A part that is
    /// not a number, or one above 255, rejects the whole text with null.
    /// </summary>
    [Theory]
    [InlineData("255,128,0", "1.000,0.502,0.000")]
    [InlineData("0,0,0", "0.000,0.000,0.000")]
    [InlineData("12,x,3", null)]
    [InlineData("300,0,0", null)]
    public void PresetColoursAreStoredWithAPointWhateverTheCulture(string rgb, string? stored)
    {
        var previous = CultureInfo.CurrentCulture;
        // German number formatting writes a decimal comma, which would clash with the comma
        // between the components if the code followed the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(stored, ColorString.FromBytesText(rgb));
            // The round trip must be lossless at three decimals: 0.502 * 255 is about 128.01,
            // which returns to 128. Rejected rows have nothing to parse and skip this.
            if (stored != null) Assert.Equal(rgb, string.Join(",", new[] { ColorString.Parse(stored)!.Value }.Select(c => $"{Hsv.ToByte(c.R)},{Hsv.ToByte(c.G)},{Hsv.ToByte(c.B)}")));
        }
        finally
        {
            // Restored even when an assertion throws, so that code running later does not inherit
            // the German culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// With nothing fitted (None) both directions start at alternative 0; otherwise the index wraps
    /// at either end.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true, 0)]
    [InlineData(0, 3, false, 2)]
    [InlineData(SlotCycle.None, 3, false, 0)]
    [InlineData(SlotCycle.None, 3, true, 0)]
    public void SlotAlternativesCycle(int from, int count, bool next, int expected) =>
        Assert.Equal(expected, next ? SlotCycle.Next(from, count) : SlotCycle.Previous(from, count));

    /// <summary>
    /// The unlocked count is itself an open entry: with 3 unlocked, entry 3 is open and entry 4 is
    /// the first locked one. Entry 0 is open even at a count of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(3, 3, false)]
    [InlineData(4, 3, true)]
    public void LevelEntriesBeyondTheUnlockedCountAreLocked(int entry, int unlocked, bool locked) =>
        Assert.Equal(locked, LevelEntryRules.IsLocked(entry, unlocked));

    /// <summary>
    /// The star count indexes the picture list directly, and a count outside the list gives null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "s0")]
    [InlineData(2, "s2")]
    [InlineData(3, "s3")]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void StarPicturesFollowTheStoredStars(int stars, string? picture) =>
        Assert.Equal(picture, LevelEntryRules.StarPicture(stars, ["s0", "s1", "s2", "s3"]));

    /// <summary>
    /// A visible back button wins even with the garage open. Without one, an open garage or an exit
    /// prompt already on screen swallows the key, and only the bare menu asks to leave.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, BackKeyAction.ExitPrompt)]
    [InlineData(true, false, false, BackKeyAction.None)]
    [InlineData(false, true, false, BackKeyAction.PressBack)]
    [InlineData(true, true, false, BackKeyAction.PressBack)]
    [InlineData(false, false, true, BackKeyAction.None)]
    public void BackKeyGoesBackOrAsksToLeave(bool garageOpen, bool hasBack, bool exitOpen, BackKeyAction action) =>
        Assert.Equal(action, BackKey.Decide(garageOpen, hasBack, exitOpen));

    /// <summary>
    /// Both values are reduced to whole percents first, so 0.5 and 0.504 both count as 50 and show
    /// no change.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, UIBarScript.Categories.NA)]
    [InlineData(1f, 0.5f, UIBarScript.Categories.decrease)]
    [InlineData(0.5f, 0.504f, UIBarScript.Categories.NA)]
    [InlineData(0.2f, 0.3f, UIBarScript.Categories.increase)]
    public void BarCategoryComparesWholePercents(float value, float target, UIBarScript.Categories category) =>
        Assert.Equal(category, UIBarScript.Category(value, target));
}
