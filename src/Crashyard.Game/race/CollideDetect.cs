using System.Collections;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.UI.Hud;
using Crashyard.Game.Vehicle.Cameras;

namespace Crashyard.Game.Race;

/// <summary>
/// A parking sensor: a trigger volume named for the alert arrow it lights. Something entering it blinks
/// that arrow, but only from the cockpit, where the car's own bulk hides what is close.
/// </summary>
public sealed class CollideDetect : Behaviour, ITriggerEnterHandler
{
    public const float WidgetDelay = 0.5f;

    public UIAlerts? alertUI;

    // Only driving scenes hold the alert widget; the menu has nothing to park near.
    protected override void Start()
    {
        if (Scenes.Active.BuildIndex > SceneNames.MainMenuIndex) StartRoutine(TakeWidget());
    }

    private IEnumerator TakeWidget()
    {
        yield return new WaitSeconds(WidgetDelay);
        alertUI = FindWithTag(Tags.AlertUI)?.GetComponent<UIAlerts>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == Tags.ParkingSpot || other.Owner.Root == Owner.Root) return;
        if (alertUI == null || InteriorCamera.I is not { icam: true }) return;
        alertUI.ShowAlert(Owner.Name);
    }
}
