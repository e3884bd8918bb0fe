using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels;

namespace Crashyard.Game.UI.Hud;

/// <summary>The level score as a bar in thousands, refreshed a few times a second, with the score as text.</summary>
public sealed class ScoreUI : Behaviour
{
    public float UpdateDelay = 0.2f;

    /// <summary>The bar's alternate percent text, showing the plain score.</summary>
    public Text? PercentTxtAlt;

    private UIBarScript? bar;

    /// <summary>After the referee has set the starting score.</summary>
    public override int StartOrder => 10;

    protected override void Start()
    {
        bar = GetComponent<UIBarScript>();
        if (bar != null && GameManager.I is { } game) bar.NewValue = game.currentLevelScore / 1000;
        InvokeRepeating(Refresh, UpdateDelay, UpdateDelay);
    }

    private void Refresh()
    {
        if (bar == null || GameManager.I is not { } game) return;
        bar.NewValue = game.currentLevelScore / 1000f;
        if (PercentTxtAlt != null) PercentTxtAlt.Value = game.currentLevelScore.ToString(CultureInfo.InvariantCulture);
    }
}
