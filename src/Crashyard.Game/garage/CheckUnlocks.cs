/*
 * Compares the player's progress with the small-car prices when the scene starts and offers a
 * newly reached car, and holds the garage and scene buttons that pass a choice on to the main
 * menu. The unlock check takes its rules and prices from ShowroomHandler, then leaves the found
 * index on the Showroom for the next garage visit. The buttons keep no choice of their own and do
 * nothing when the menu is absent.
 */
using System.Collections;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Garage;

/// <summary>Shows the vehicle-unlocked panel once, when the player's progress has reached the price of a small car not yet owned.</summary>
public sealed class CheckUnlocks : Behaviour
{
    public ShowroomHandler? sh;
    public bool shown;
    /// <summary>
    /// 0 means that nothing was found, which is why the price loop starts at vehicle 1.
    /// </summary>
    public int unlockIndex;

    protected override void Start()
    {
        sh ??= FindFirst<ShowroomHandler>(true);
        if (sh == null) return;
        var profile = Runtime.Profile;
        string prefix = MenuServices.Prefix(Runtime);
        var rules = sh.rules;
        var measures = new List<int>();
        if (rules.ByTime) measures.Add(profile.GetInt(prefix + ProfileKeys.CurrentBestTime));
        if (rules.ByLevel) measures.Add(profile.GetInt(prefix + ProfileKeys.UnlockedLevelCount));
        if (rules.ByStars) measures.Add(profile.GetInt(prefix + Wallet.CashKey));
        if (rules.ByCash)
        {
            int cash = profile.GetInt(prefix + Wallet.CashKey);
            Log.Info("Unlock check cash: " + CashText.Number(cash));
            measures.Add(cash);
        }
        // The last match wins: with prices 0, 500, 1000, 2000 and a measure of 1200, index 1 is
        // replaced by 2 and 3 fails. A car beyond the end of isUnlocked counts as locked.
        foreach (int measure in measures)
            for (int i = 1; i < sh.vehiclePrices.Count; i++)
                if (measure >= sh.vehiclePrices[i] && !(i < sh.isUnlocked.Count && sh.isUnlocked[i])) unlockIndex = i;
        if (!shown && unlockIndex != 0 && !profile.HasKey(prefix + GarageKeys.Owned(ShowroomKind.Small, unlockIndex)))
            StartRoutine(Popup());
    }

    private IEnumerator Popup()
    {
        // Showroom.Start sets carIndex itself, so an index written before it ran would be lost.
        yield return new WaitSeconds(0.1f);
        var stand = FindFirst<Showroom>(true);
        if (stand != null)
        {
            stand.carIndex = unlockIndex;
            // Makes Showroom.BrowseSelected keep this index once instead of opening on the car
            // chosen for play.
            stand.keepBrowsed = true;
        }
        FindFirst<MenuHandlerMainMenu>(true)?.unlockMenu?.SetActive(true);
        shown = true;
        Owner.SetActive(false);
    }
}

/// <summary>The showroom's select button: hands the browsed vehicle to the main menu.</summary>
public sealed class SelectCar : Behaviour
{
    public bool isBig;

    public void SelectedCar()
    {
        var menu = FindFirst<MenuHandlerMainMenu>(true);
        var stand = FindFirst<Showroom>(true);
        if (menu == null || stand == null) return;
        if (isBig) menu.SelectBigCar(stand.carBigIndex);
        else menu.SelectCar(stand.carIndex);
    }
}

/// <summary>The tank screen's select button.</summary>
public sealed class SelectTank : Behaviour
{
    public void SelectedTank()
    {
        var menu = FindFirst<MenuHandlerMainMenu>(true);
        // The tank index comes from the menu, not the stand; Showroom copies it there on each tank
        // browse step and when the tank tab opens.
        menu?.SelectTank(menu.activeCarIndex);
    }
}

/// <summary>A scene button: stores its level for the next launch.</summary>
public sealed class SelectScene : Behaviour
{
    public string sceneName = "Scene Name";

    public void OnClick() => FindFirst<MenuHandlerMainMenu>(true)?.SelectScene(sceneName);
}
