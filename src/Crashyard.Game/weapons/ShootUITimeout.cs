using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Weapons;

/// <summary>
/// The shoot button's reload: after a shot it is off for <see cref="timerLimit"/> seconds while its image
/// fades back in. The fire keys (F, a left click off the UI, the pad's right shoulder) press it as a
/// finger would; G fires at once, outside the reload, as a test key.
/// </summary>
public sealed class ShootUITimeout : Behaviour
{
    public bool isCooling;
    public float timer;
    public float timerLimit = 1f;
    public Button? button;
    public Image? image;

    private Color restColor = Color.White;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        image ??= GetComponent<Image>();
        if (image != null) restColor = image.Color;
    }

    /// <summary>Presses the button unless it is reloading; true when it fired.</summary>
    public bool Press()
    {
        if (isCooling || button == null || !button.Interactable) return false;
        button.Click();
        return true;
    }

    public void Cooldown()
    {
        if (button != null) button.Interactable = false;
        isCooling = true;
        timer = 0f;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetButtonDown(Engine.InputAxes.Fire1)) Press();
        if (input.GetButtonDown(Engine.InputAxes.FireShell)) GameManager.I?.FireTankShell();
        if (!isCooling) return;
        timer += Time.DeltaTime;
        if (image != null) image.Color = restColor.WithAlpha(restColor.A * Math.Min(timer / timerLimit, 1f));
        if (timer < timerLimit) return;
        isCooling = false;
        timer = 0f;
        if (button != null) button.Interactable = true;
        if (image != null) image.Color = restColor;
    }
}
