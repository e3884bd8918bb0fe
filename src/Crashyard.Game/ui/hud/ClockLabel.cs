using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.UI.Hud;

/// <summary>The level clock on the HUD as minutes and seconds.</summary>
public sealed class ClockLabel : Behaviour
{
    public Text? label;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label != null && TimeManager.I is { } clock) label.Value = clock.GetFormatedTime();
    }
}
