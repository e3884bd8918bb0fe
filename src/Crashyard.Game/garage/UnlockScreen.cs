using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Garage;

/// <summary>
/// The unlock screen of one catalogue: shows the browsed vehicle's stats and either its select button
/// (owned) or its price and buy button (locked), and buys it when the unlock rule is met.
/// </summary>
public abstract class UnlockScreen : Behaviour
{
    public UnlockRules rules = new() { ByCash = true };
    public List<int> vehiclePrices = new();
    public List<bool> isUnlocked = new();
    public List<float> speeds = new();
    public List<float> accels = new();
    public int playerCoins;
    public int carIndex;
    public int currentBestTime;
    public float bestTimeMin, bestTimeSec;
    public int unlockedLevelCount;
    public UpgradeHandler? uh;

    public SceneObject? selectButton;
    public Button? buyThisVehicle;
    public Image? buyImage;
    public string buyOn = "buy_on", buyOff = "buy_off";

    /// <summary>Colours of the buy button when the price is reached or not, where the sprites alone do not show it.</summary>
    public Color? buyOnColor, buyOffColor;
    public SceneObject? notEnoughCoins;
    public Text? priceLabel;
    public Text? infoLabel;
    public SceneObject? infoLabelBg;
    public Slider? speedSlider, accelSlider;
    public SceneObject? testDriveButton;

    /// <summary>Says a cash purchase was refused; the price flashes red meanwhile.</summary>
    public CashNotice? cashNotice;

    /// <summary>The select button's caption, which reads "SELECTED" on the vehicle chosen for play.</summary>
    public Text? selectCaption;
    public Image? selectImage;
    public Color? selectColor, selectedColor;

    /// <summary>Characters per line of the price label when it holds an unlock condition.</summary>
    public int conditionWidth = 30;

    public const string SelectText = "SELECT", SelectedText = "SELECTED";

    public abstract ShowroomKind Kind { get; }

    /// <summary>Whether the first vehicle is owned from the start.</summary>
    protected virtual bool FirstOwned => true;

    protected MenuHandlerMainMenu? Menu => FindFirst<MenuHandlerMainMenu>(true);

    protected Showroom? Stand => FindFirst<Showroom>(true);

    protected string Prefix => MenuServices.Prefix(Runtime);

    protected UnlockProgress Progress => new(currentBestTime, unlockedLevelCount, Menu?.playerCoins ?? 0);

    /// <summary>The career level list, whose length the level and star info lines name.</summary>
    public Levels.Selection.MenuLevelManager? careerLevels;

    protected int CareerLevels => (careerLevels ?? FindFirst<Levels.Selection.MenuLevelManager>(true))?.menuLevels.Count ?? 0;

    protected override void Awake()
    {
        var key = Prefix + GarageKeys.Owned(Kind, 0);
        if (FirstOwned && !Runtime.Profile.HasKey(key)) Runtime.Profile.SetInt(key, 1);
    }

    protected override void Start()
    {
        uh = FindFirst<UpgradeHandler>(true);
        playerCoins = Menu?.playerCoins ?? 0;
        unlockedLevelCount = Runtime.Profile.GetInt(Prefix + ProfileKeys.UnlockedLevelCount);
        currentBestTime = Runtime.Profile.GetInt(Prefix + ProfileKeys.CurrentBestTime);
        if (rules.ByTime)
        {
            bestTimeMin = MathF.Floor(currentBestTime / 60f);
            bestTimeSec = MathF.Floor(currentBestTime - 60f * bestTimeMin);
            if (infoLabel != null) infoLabel.Value = UnlockRules.BestTimeLabel(currentBestTime);
        }
        while (isUnlocked.Count < vehiclePrices.Count) isUnlocked.Add(false);
        for (int i = 0; i < vehiclePrices.Count; i++)
            isUnlocked[i] = Runtime.Profile.HasKey(Prefix + GarageKeys.Owned(Kind, i));
    }

    /// <summary>The catalogue index this screen shows.</summary>
    protected abstract int BrowsedIndex(Showroom stand);

    public int Price => carIndex >= 0 && carIndex < vehiclePrices.Count ? vehiclePrices[carIndex] : int.MaxValue;

    public bool Owned => carIndex >= 0 && carIndex < isUnlocked.Count && isUnlocked[carIndex];

    /// <summary>Whether the vehicle on the stand is the one the level will give the player.</summary>
    public bool IsSelected => Owned && GarageChoice.Selected(Runtime, Kind) == carIndex;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var stand = Stand;
        if (stand != null) carIndex = BrowsedIndex(stand);
        playerCoins = Menu?.playerCoins ?? 0;
        if (Kind == ShowroomKind.Small) selectButton?.SetActive(false);
        speedSlider?.SetValueWithoutNotify(At(speeds, carIndex));
        accelSlider?.SetValueWithoutNotify(At(accels, carIndex));
        if (Owned)
        {
            buyThisVehicle?.Owner.SetActive(false);
            priceLabel?.Owner.SetActive(false);
            selectButton?.SetActive(true);
            infoLabelBg?.SetActive(false);
            testDriveButton?.SetActive(false);
            ShowSelected(IsSelected);
        }
        else if (rules.ByTime || rules.ByLevel || rules.ByStars || rules.ByCash) ShowLocked();
        var info = rules.InfoLabel(Progress, CareerLevels);
        if (info != null && infoLabel != null) infoLabel.Value = info;
    }

    private void ShowLocked()
    {
        int price = Price;
        if (Kind != ShowroomKind.Small) selectButton?.SetActive(false);
        buyThisVehicle?.Owner.SetActive(true);
        infoLabelBg?.SetActive(true);
        priceLabel?.Owner.SetActive(true);
        bool reached = rules.Passes(price, Progress);
        if (buyImage != null)
        {
            buyImage.Sprite = reached ? buyOn : buyOff;
            if ((reached ? buyOnColor : buyOffColor) is { } tint) buyImage.Color = tint;
        }
        // Past the cash rule a locked vehicle is earned, not bought: its condition stands where the buy button was.
        bool condition = !rules.ByCash && !reached;
        buyThisVehicle?.Owner.SetActive(!condition);
        if (priceLabel != null) priceLabel.Value = condition ? TextLines.Wrap(rules.PriceLabel(Kind, price), conditionWidth) : rules.PriceLabel(Kind, price);
        if (rules.ByCash) ShowCashExtras(price);
    }

    private void ShowSelected(bool selected)
    {
        if (selectCaption != null) selectCaption.Value = selected ? SelectedText : SelectText;
        if (selectImage != null && (selected ? selectedColor : selectColor) is { } tint) selectImage.Color = tint;
    }

    /// <summary>The test-drive button and the placeholder vehicle's text, which only the cash rule has.</summary>
    protected virtual void ShowCashExtras(int price) { }

    protected bool IsPlaceholder => uh != null && uh.selectedCarIndex == uh.baitCarIndex;

    protected void ShowPlaceholderText()
    {
        if (priceLabel != null) priceLabel.Value = "Write about your favorite car to be added!";
        buyThisVehicle?.Owner.SetActive(false);
    }

    /// <summary>Refused purchases show why, except on the tank screen.</summary>
    protected virtual bool ShowsRefusal => true;

    public void BuyVehicle()
    {
        int price = Price;
        if (carIndex < 0 || carIndex >= vehiclePrices.Count) return;
        if (!rules.Passes(price, Progress))
        {
            var message = ShowsRefusal ? rules.RefusalMessage(price) : null;
            if (message != null && notEnoughCoins != null)
            {
                notEnoughCoins.SetActive(true);
                var text = notEnoughCoins.GetComponentInChildren<Text>(true);
                if (text != null) text.Value = message;
            }
            else if (rules.ByCash && ShowsRefusal) cashNotice?.Show(price, Menu?.playerCoins ?? 0, priceLabel);
            return;
        }
        if (rules.ByCash)
        {
            var wallet = Menu?.Wallet;
            if (wallet == null || !wallet.TrySpend(price)) return;
        }
        notEnoughCoins?.SetActive(false);
        cashNotice?.Hide();
        Runtime.Profile.SetInt(Prefix + GarageKeys.Owned(Kind, carIndex), 1);
        while (isUnlocked.Count <= carIndex) isUnlocked.Add(false);
        isUnlocked[carIndex] = true;
        playerCoins = Menu?.playerCoins ?? 0;
        if (rules.ByCash && infoLabel != null) infoLabel.Value = "Current cash earned: " + CashText.Money(playerCoins);
        Log.Info($"Unlocked {Kind} vehicle {carIndex}");
    }

    private static float At(List<float> list, int i) => i >= 0 && i < list.Count ? list[i] : 0f;
}

public sealed class ShowroomHandler : UnlockScreen
{
    public override ShowroomKind Kind => ShowroomKind.Small;

    protected override int BrowsedIndex(Showroom stand) => stand.carIndex;

    protected override void ShowCashExtras(int price)
    {
        testDriveButton?.SetActive(true);
        if (IsPlaceholder && MenuServices.ActiveMode(Runtime) != Levels.ModeManager.ModeType.BigVehicleMode)
        {
            ShowPlaceholderText();
            testDriveButton?.SetActive(false);
        }
    }
}

public sealed class BigShowroomHandler : UnlockScreen
{
    public override ShowroomKind Kind => ShowroomKind.Big;

    protected override bool FirstOwned => false;

    protected override int BrowsedIndex(Showroom stand) => stand.carBigIndex;

    protected override void ShowCashExtras(int price)
    {
        testDriveButton?.SetActive(true);
        if (IsPlaceholder) ShowPlaceholderText();
    }
}

public sealed class TankShowroomHandler : UnlockScreen
{
    public override ShowroomKind Kind => ShowroomKind.Tank;

    protected override int BrowsedIndex(Showroom stand) => stand.carIndex;

    protected override bool ShowsRefusal => false;
}
