using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Foundation;

/// <summary>
/// Tells the player, over every menu and level, that the profile store stopped saving (busy, full or
/// read-only) and why. It watches the store itself, so trouble that starts mid-run shows at once.
/// </summary>
public sealed class UnsavedProgressNotice : Behaviour
{
    public const string Lead = "Progress is not being saved: ";

    public SceneObject? panel;
    public Text? label;

    private string? shownReason;

    protected override void Update()
    {
        string? reason = Runtime.Profile.UnsavedReason;
        bool show = reason != null;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        if (reason == shownReason) return;
        shownReason = reason;
        if (label != null && reason != null) label.Value = Lead + reason;
    }
}
