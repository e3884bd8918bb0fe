/*
 * Shows and hides two optional scene objects together, flipping one shared flag on a repeating
 * timer that runs from enable to disable.
 */
using Crashyard.Engine;

namespace Crashyard.Game.UI.Hud;

/// <summary>The slow-motion overlay: blinks its background and text while enabled.</summary>
public sealed class SloMoCamUI : Behaviour
{
    public const float BlinkPeriod = 0.3f;

    public SceneObject? bgImg, textLabel;
    private bool shown;

    protected override void OnEnable()
    {
        SetShown(true);
        InvokeRepeating(Blink, BlinkPeriod, BlinkPeriod);
    }

    protected override void OnDisable()
    {
        // Stopped as well as hidden, or a later blink would bring the overlay back.
        CancelInvoke(Blink);
        SetShown(false);
    }

    private void Blink() => SetShown(!shown);

    private void SetShown(bool on)
    {
        shown = on;
        bgImg?.SetActive(on);
        textLabel?.SetActive(on);
    }
}
