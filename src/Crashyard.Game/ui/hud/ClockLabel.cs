using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.UI.Hud;

/// <summary>The level clock on the HUD as minutes and seconds.</summary>
public sealed class ClockLabel : Behaviour
{
    public Text? label;

    // The text changes once a second; formatting it only then keeps steady frames free of garbage.
    private float shownMinutes = -1f, shownSeconds = -1f;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void Update()
    {
        if (label == null || TimeManager.I is not { } clock) return;
        var text = clock.ShownValue;
        float minutes = MathF.Floor(text / 60f), seconds = MathF.Floor(text - 60f * minutes);
        if (minutes == shownMinutes && seconds == shownSeconds) return;
        (shownMinutes, shownSeconds) = (minutes, seconds);
        label.Value = clock.GetFormatedTime();
    }
}
