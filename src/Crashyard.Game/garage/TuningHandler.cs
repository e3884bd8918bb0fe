using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Garage;

/// <summary>
/// The tuning screen: pick a slot, fly the camera to it, cycle its alternatives and buy the one shown.
/// Leaving without buying puts the owned part back.
/// </summary>
public sealed class TuningHandler : Behaviour
{
    public TuningController? tc;
    public TuningPart? selectedPart;
    public int selectedCarIndex;
    public int playerCash;
    public float speed = 3f;
    public bool switchingCam;

    public GarageCamera? orbitCamera;
    public SceneObject? cameraTargets;
    public SceneObject? startingTarget;
    public SceneObject? flyingTarget;
    public SceneObject? currentTarget;
    public SceneObject? tuningControls;
    public SceneObject? buyControls;
    public Button? buyButton;
    public Image? buyButtonImage;
    public Text? priceLabel;
    public string buyOn = "buy_on", buyOff = "buy_off";

    /// <summary>Tints of the buy button when the cash covers the part or not.</summary>
    public Color? buyOnColor, buyOffColor;

    /// <summary>Says a part purchase was refused for want of cash; the price flashes red meanwhile.</summary>
    public CashNotice? cashNotice;

    /// <summary>The orbit view the camera returns to after a slot close-up.</summary>
    public float homeDistance = 9f, homeYaw = 30f, homePitch = 12f;

    private Ui.MenuHandlerMainMenu? Menu => FindFirst<Ui.MenuHandlerMainMenu>(true);

    protected override void Start()
    {
        currentTarget = startingTarget;
        buyControls?.SetActive(false);
    }

    public void setCarObject(SceneObject car)
    {
        tc = car.GetComponent<TuningController>();
        if (orbitCamera != null) orbitCamera.target = flyingTarget ?? car;
    }

    protected override void Update()
    {
        if (flyingTarget == null || currentTarget == null) return;
        flyingTarget.Transform.Position = MathX.MoveTowards(flyingTarget.Transform.Position, currentTarget.Transform.Position, speed * Time.DeltaTime);
    }

    public void SelectTunePart(string goName)
    {
        if (tc != null)
            foreach (var slot in tc.tp)
                if (slot && slot.Name.Contains(goName, StringComparison.Ordinal)) selectedPart = slot;
        if (selectedPart != null) Log.Info("Tuning selected for " + selectedPart.Name);
        var view = cameraTargets?.FindChild(goName);
        if (view != null)
        {
            currentTarget = view;
            StartRoutine(SwitchCamera(view.GetComponent<SlotView>()));
        }
        tuningControls?.SetActive(false);
        buyControls?.SetActive(true);
        RefreshBuy();
    }

    public void NextPart()
    {
        selectedPart?.NextPart();
        RefreshBuy();
    }

    public void PrevPart()
    {
        selectedPart?.PrevPart();
        RefreshBuy();
    }

    public void BackFromTuningBuy()
    {
        tuningControls?.SetActive(true);
        buyControls?.SetActive(false);
        currentTarget = startingTarget;
        orbitCamera?.Frame(homeDistance, homeYaw, homePitch);
        selectedPart?.NoPartChange();
    }

    /// <summary>Buys the shown alternative. The cash is tested here too, so a part is never fitted on credit.</summary>
    public void BuySelectedPart()
    {
        var part = selectedPart;
        var wallet = Menu?.Wallet;
        if (part == null || wallet == null || !IsBuyable(part)) return;
        if (!wallet.TrySpend(part.partChangePrice))
        {
            cashNotice?.Show(part.partChangePrice, wallet.Cash, priceLabel);
            return;
        }
        Log.Info("Bought: " + part.Name + ", partIndex: " + CashText.Number(part.activePartIndex) + ", price: " + CashText.Number(part.partChangePrice));
        Runtime.Profile.SetInt(Ui.MenuServices.Prefix(Runtime) + ProfileKeys.CarPart(selectedCarIndex, part.Name), part.activePartIndex);
        part.Keep();
        playerCash = wallet.Cash;
        buyControls?.SetActive(false);
        Invoke(() =>
        {
            tuningControls?.SetActive(true);
            currentTarget = startingTarget;
            orbitCamera?.Frame(homeDistance, homeYaw, homePitch);
        }, 2f);
    }

    private static bool IsBuyable(TuningPart part) =>
        part.activePartIndex != SlotCycle.None && part.activePartIndex != part.oldActivePartIndex;

    private void RefreshBuy()
    {
        playerCash = Menu?.playerCoins ?? 0;
        var part = selectedPart;
        if (part == null) return;
        bool affordable = playerCash >= part.partChangePrice;
        if (buyButtonImage != null)
        {
            buyButtonImage.Sprite = affordable ? buyOn : buyOff;
            if ((affordable ? buyOnColor : buyOffColor) is { } tint) buyButtonImage.Color = tint;
        }
        if (priceLabel != null) priceLabel.Value = CashText.Money(part.partChangePrice);
        bool visible = IsBuyable(part);
        if (buyButton != null)
        {
            // A short buy stays pressable: the press says the cash is short instead of doing nothing.
            buyButton.Interactable = true;
            buyButton.Owner.SetActive(visible);
        }
        priceLabel?.Owner.Parent?.Parent?.SetActive(visible);
    }

    private IEnumerator SwitchCamera(SlotView? view)
    {
        switchingCam = true;
        if (view != null) orbitCamera?.Frame(view.distance, view.yaw, view.pitch);
        yield return new WaitSeconds(1f);
        switchingCam = false;
    }
}
