using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Vehicle.Controls;

/// <summary>Shows the driving controls on its object only while the run is on: not over the start panel, a pause or the end screens.</summary>
public sealed class ShownInRun : Behaviour
{
    private CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

    protected override void Update()
    {
        bool on = GameManager.I?.inGame ?? true;
        if (group == null) return;
        group.Alpha = on ? 1f : 0f;
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }
}
