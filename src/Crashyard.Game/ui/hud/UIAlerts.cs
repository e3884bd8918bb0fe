using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.UI.Hud;

/// <summary>
/// Four direction arrows; an alert blinks one of them three times. Hiding turns the picture off and keeps
/// the object, so an arrow whose object is switched off stays out of the alerts.
/// </summary>
public sealed class UIAlerts : Behaviour
{
    public const float BlinkStep = 0.2f;

    public Image? up, down, left, right;

    protected override void Start()
    {
        foreach (var arrow in new[] { up, down, left, right })
            if (arrow != null) arrow.Enabled = false;
    }

    /// <summary>"Up", "Down", "Left" or "Right"; any other name, or an arrow that is not in the scene, does nothing.</summary>
    public void ShowAlert(string direction)
    {
        var arrow = direction switch { "Up" => up, "Down" => down, "Left" => left, "Right" => right, _ => null };
        if (arrow == null || !arrow.Owner.ActiveInHierarchy) return;
        StartRoutine(Blink(arrow));
    }

    // One wait for every blink of every arrow: a wait only says how long.
    private static readonly WaitSeconds Step = new(BlinkStep);

    private static IEnumerator Blink(Image arrow)
    {
        for (int i = 0; i < 3; i++)
        {
            arrow.Enabled = true;
            yield return Step;
            arrow.Enabled = false;
            if (i < 2) yield return Step;
        }
    }
}
