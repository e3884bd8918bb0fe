using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.UI.Hud;

/// <summary>The level clock on the HUD as minutes and seconds.</summary>
public sealed class ClockLabel : Behaviour
{
    /// <summary>Below this many minutes the texts come from a table made once, so a running clock makes no garbage.</summary>
    public const int TabledMinutes = 100;

    private static readonly Lazy<string[]> Texts = new(() =>
    {
        var texts = new string[TabledMinutes * 60];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, TimeManager.format, i / 60, i % 60);
        return texts;
    });

    public Text? label;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label == null || TimeManager.I is not { } clock) return;
        float shown = clock.ShownValue;
        int whole = float.IsFinite(shown) ? (int)MathF.Floor(shown) : -1;
        label.Value = whole >= 0 && whole < Texts.Value.Length ? Texts.Value[whole] : clock.GetFormatedTime();
    }
}
