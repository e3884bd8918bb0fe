/*
 * Sells upgrade steps for one vehicle at a time and turns the bought steps into the numbers stored
 * for play. PullData loads cash and step counts and passes them on to sliders, price labels,
 * buttons and hint; UpgradeTrackStep takes the price from the wallet, stores the new count and
 * refreshes the widgets. SaveValues is a separate call, and a bought step reaches the stored
 * absolute values only through it. The concrete screens differ in showroom kind, which selects the
 * profile keys, in their log line and in where the vehicle index comes from.
 */
using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Garage;

/// <summary>
/// An upgrade screen: three performance tracks of the selected vehicle, bought one step at a time up to a
/// common cap. Step counts are stored per vehicle; the absolute values are written by the save operation,
/// which is what the level scenes read.
/// </summary>
public abstract class UpgradeScreen : Behaviour
{
    /// <summary>
    /// Picks the row in each track's tables and is part of the profile keys. Changing it leaves the
    /// previous vehicle's counts in currentIndices until PullData reads them again.
    /// </summary>
    public int selectedCarIndex;
    /// <summary>
    /// A copy for choosing button looks; the wallet holds the real amount, and a purchase rereads
    /// it first.
    /// </summary>
    public int playerCash;
    public int maxUpgrades = 5;
    /// <summary>
    /// May hold fewer than three tracks: loops over it stop at its length and at 3, the size of the
    /// widget arrays.
    /// </summary>
    public UpgradeTrack[] tracks = [];
    public List<string> hints = new();
    /// <summary>
    /// Steps bought so far, one slot per track, in the same order as tracks, sliders, labels and
    /// buttons.
    /// </summary>
    public int[] currentIndices = new int[3];

    public Slider?[] sliders = new Slider?[3];
    public Text?[] priceLabels = new Text?[3];
    public Button?[] buyButtons = new Button?[3];
    public Image?[] buyImages = new Image?[3];
    public string buyImage = "buy_on", noBuyImage = "buy_off", maxOutImage = "max_out";
    public Text? hintLabel;

    /// <summary>Tints of a step button the cash covers or not; a short step stays pressable so it can say why it fails.</summary>
    public Color? buyColor, noBuyColor;

    /// <summary>Says a step was refused for want of cash; the step's price flashes red meanwhile.</summary>
    public CashNotice? cashNotice;

    public abstract ShowroomKind Kind { get; }

    /// <summary>Which track's slider takes fractions.</summary>
    protected const int FractionalTrack = 2;

    protected MenuHandlerMainMenu? Menu => FindFirst<MenuHandlerMainMenu>(true);

    protected string Prefix => MenuServices.Prefix(Runtime);

    public int currentSpeedUpgradeIndex => currentIndices[0];
    public int currentForceUpgradeIndex => currentIndices[1];
    public int currentResistanceUpgradeIndex => currentIndices[2];

    /// <summary>
    /// The counts are loaded before the widgets are set, because sliders and icons are worked out
    /// from them. Without a menu the cash counts as 0.
    /// </summary>
    public virtual void PullData()
    {
        playerCash = Menu?.playerCoins ?? 0;
        for (int t = 0; t < 3; t++) currentIndices[t] = Runtime.Profile.GetInt(Prefix + GarageKeys.TrackIndex(Kind, t, selectedCarIndex));
        SetSliderValues();
        SetNextUpgradePrices();
        SetHint();
    }

    public void SetSliderValues()
    {
        for (int t = 0; t < tracks.Length && t < 3; t++)
        {
            var slider = sliders[t];
            if (slider == null) continue;
            // Rounding and range are set before the value, so the value arrives at a slider
            // already set up for this track.
            slider.WholeNumbers = t != FractionalTrack;
            slider.MaxValue = tracks[t].SliderMax;
            // Start plus factor per step: a start of 100 with a factor of 10 and 3 steps gives
            // 130. An index outside the table starts from 0.
            slider.Value = tracks[t].Value(selectedCarIndex, currentIndices[t]);
        }
        SetIcons();
    }

    public void SetIcons()
    {
        for (int t = 0; t < tracks.Length && t < 3; t++)
        {
            // The cap is tested before the cash: 5 of 5 steps is MaxOut even with no money, while
            // 2 steps with 300 cash against a price of 500 is NoBuy.
            var look = UpgradeTrack.Look(playerCash, tracks[t].PriceOf(selectedCarIndex), currentIndices[t], maxUpgrades);
            if (buyImages[t] is { } image)
            {
                image.Sprite = look switch { BuyLook.Buy => buyImage, BuyLook.NoBuy => noBuyImage, _ => maxOutImage };
                // MaxOut shares the buy tint; a tint that is not set leaves the image's colour
                // alone.
                if ((look == BuyLook.NoBuy ? noBuyColor : buyColor) is { } tint) image.Color = tint;
            }
            if (buyButtons[t] != null) buyButtons[t]!.Interactable = look != BuyLook.MaxOut;
        }
    }

    public void SetNextUpgradePrices()
    {
        for (int t = 0; t < tracks.Length && t < 3; t++)
        {
            // The price depends on the vehicle and not on the steps taken, so a purchase need not
            // refresh these labels. A vehicle without a price shows a dash.
            int price = tracks[t].PriceOf(selectedCarIndex);
            if (priceLabels[t] != null) priceLabels[t]!.Value = price == int.MaxValue ? "-" : CashText.Money(price);
        }
    }

    public void SetHint()
    {
        // With no label or no hints the text stays as it was.
        if (hintLabel == null || hints.Count == 0) return;
        hintLabel.Value = "Hint: " + hints[Random.Range(0, hints.Count)];
    }

    /// <summary>Buys one step of a track when the cash covers it and the cap is not reached.</summary>
    protected void UpgradeTrackStep(int track)
    {
        var wallet = Menu?.Wallet;
        if (wallet == null || track >= tracks.Length) return;
        // Cash may have changed elsewhere since PullData, so the decision uses the stored amount.
        playerCash = wallet.Cash;
        int price = tracks[track].PriceOf(selectedCarIndex);
        // Only a shortage of cash brings up the notice. At the cap Look gives MaxOut instead, and
        // the CanStep test below ends the call silently.
        if (UpgradeTrack.Look(playerCash, price, currentIndices[track], maxUpgrades) == BuyLook.NoBuy)
        {
            cashNotice?.Show(price, playerCash, priceLabels[track]);
            return;
        }
        if (!UpgradeTrack.CanStep(playerCash, price, currentIndices[track], maxUpgrades)) return;
        // TrySpend checks the stored cash once more and takes the price; the count rises only
        // after it succeeds, so a refused payment gives no step.
        if (!wallet.TrySpend(price)) return;
        currentIndices[track]++;
        string key = Prefix + GarageKeys.TrackIndex(Kind, track, selectedCarIndex);
        Log.Info(key + ", upgIndex: " + CashText.Number(currentIndices[track]));
        Runtime.Profile.SetInt(key, currentIndices[track]);
        playerCash = wallet.Cash;
        // Redraws the icons as well, since the lower cash can turn the other tracks to NoBuy.
        SetSliderValues();
    }

    /// <summary>Writes the three absolute values of the selected vehicle, which the level applies.</summary>
    public void SaveValues()
    {
        // Keeps three slots however many tracks there are, because SaveLogLine reads three. A
        // missing track is logged as 0 and not written to the profile.
        var values = new float[3];
        for (int t = 0; t < 3 && t < tracks.Length; t++)
        {
            values[t] = tracks[t].Value(selectedCarIndex, currentIndices[t]);
            Runtime.Profile.SetFloat(Prefix + GarageKeys.TrackValue(Kind, t, selectedCarIndex), values[t]);
        }
        Log.Info(SaveLogLine(values.Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray()));
    }

    /// <summary>
    /// Receives the values as text in track order, already formatted with the invariant culture.
    /// </summary>
    protected abstract string SaveLogLine(string[] v);

    /// <summary>
    /// Clears only the counts in memory; the stored ones stay, and PullData brings them back.
    /// </summary>
    public void BackToShowRoom() => Array.Clear(currentIndices);
}

public sealed class UpgradeHandler : UpgradeScreen
{
    public int baitCarIndex = 18;

    public override ShowroomKind Kind => ShowroomKind.Small;

    public void UpgradeTopSpeed() => UpgradeTrackStep(0);
    public void UpgradeDriveForce() => UpgradeTrackStep(1);
    public void UpgradeResistance() => UpgradeTrackStep(2);
    public void SaveDataForSelectedVehicle() => SaveValues();
    /// <summary>
    /// Reads the stored selection without touching selectedCarIndex, so the caller has to assign it
    /// before PullData.
    /// </summary>
    public int GetSelectedCarIndex() => Runtime.Profile.GetInt(Prefix + ProfileKeys.CarIndex);

    protected override string SaveLogLine(string[] v) =>
        "Setting " + v[0] + " top speed, " + v[1] + " drive force, " + v[2] + " resistance FINAL values...";
}

public sealed class BigUpgradeHandler : UpgradeScreen
{
    /// <summary>
    /// Not read by the upgrade logic here.
    /// </summary>
    public int baitCarIndex = 5;

    public override ShowroomKind Kind => ShowroomKind.Big;

    public void UpgradeTopSpeed() => UpgradeTrackStep(0);
    public void UpgradeDriveForce() => UpgradeTrackStep(1);
    public void UpgradeResistance() => UpgradeTrackStep(2);
    public void SaveDataForSelectedVehicle() => SaveValues();
    public int GetSelectedCarIndex() => Runtime.Profile.GetInt(Prefix + ProfileKeys.CarBigIndex);

    protected override string SaveLogLine(string[] v) =>
        "Big: Setting " + v[0] + " top speed, " + v[1] + " drive force, " + v[2] + " resistance FINAL values...";
}

public sealed class TankUpgradeHandler : UpgradeScreen
{
    public override ShowroomKind Kind => ShowroomKind.Tank;

    /// <summary>
    /// The index is taken over before the base call, which uses it for keys, values and prices.
    /// Without a menu the previous index stays.
    /// </summary>
    public override void PullData()
    {
        var menu = Menu;
        if (menu != null) selectedCarIndex = menu.activeCarIndex;
        base.PullData();
    }

    public void UpgradeTopSpeed() => UpgradeTrackStep(0);
    public void UpgradeShootForce() => UpgradeTrackStep(1);
    public void UpgradeAimSpeed() => UpgradeTrackStep(2);
    public void SaveDataForTank() => SaveValues();

    protected override string SaveLogLine(string[] v) =>
        "Setting " + v[0] + " top speed, " + v[1] + " shoot force, " + v[2] + " aimSpeed FINAL values...";
}
