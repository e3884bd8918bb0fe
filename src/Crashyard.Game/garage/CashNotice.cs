using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Garage;

/// <summary>
/// Says a purchase was refused for want of cash: a short notice on the screen while the price that was not
/// covered flashes red. Counted in real seconds, so it runs the same whatever the time scale.
/// </summary>
public sealed class CashNotice : Behaviour
{
    public SceneObject? panel;
    public Text? message;
    public float showFor = 2.5f;
    public float flashFor = 1.2f;
    public float flashPeriod = 0.3f;
    public Color flashColor = Color.FromHex("#FF4A3D");

    private Text? flashing;
    private Color restColor;
    private float elapsed = -1f;

    public static string Line(int price, int cash) =>
        "Not enough cash: " + CashText.Money(price) + " needed, you have " + CashText.Money(cash) + ".";

    public bool Showing => panel != null && panel.ActiveSelf;

    /// <summary>The price text while it flashes, null once it is back to its own colour.</summary>
    public Text? FlashingPrice => flashing;

    public void Show(int price, int cash, Text? priceText)
    {
        Restore();
        if (message != null) message.Value = Line(price, cash);
        panel?.SetActive(true);
        flashing = priceText;
        if (priceText != null) restColor = priceText.Color;
        elapsed = 0f;
        Log.Info("Refused: " + CashText.Money(price) + " needed, " + CashText.Money(cash) + " held");
    }

    public void Hide()
    {
        Restore();
        panel?.SetActive(false);
        elapsed = -1f;
    }

    protected override void Update()
    {
        if (elapsed < 0f) return;
        elapsed += Time.UnscaledDeltaTime;
        if (flashing != null)
        {
            if (elapsed >= flashFor) Restore();
            else flashing.Color = (int)(elapsed / (flashPeriod / 2f)) % 2 == 0 ? flashColor : restColor;
        }
        if (elapsed >= showFor) Hide();
    }

    protected override void OnDisable() => Hide();

    private void Restore()
    {
        if (flashing != null) flashing.Color = restColor;
        flashing = null;
    }
}
