using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Vehicle.Controls;

/// <summary>
/// The forward/reverse toggle: its on-screen button, R or the pad's left shoulder flip it by default. In reverse the
/// throttle drives the car backwards; in forward the driver's own brake-then-reverse stays, so the
/// keyboard drives as it always has. Every level starts in forward.
/// </summary>
public sealed class GearBoxUI : BMBSingleton<GearBoxUI>
{
    public const string ForwardCaption = "FORWARD";
    public const string BackwardCaption = "REVERSE";

    public SceneObject? gearboxButton;
    public Text? caption;
    public bool GoForward = true;

    protected override void Update()
    {
        if (Input.GetButtonDown(InputAxes.Gearbox)) ChangeDirection();
        var input = ArenaLevel.Player(Runtime)?.GetComponent<VehicleInput>();
        if (input != null)
        {
            input.UseGearbox = !GoForward;
            input.GoForward = GoForward;
        }
        if (caption != null) caption.Value = GoForward ? ForwardCaption : BackwardCaption;
    }

    public void ChangeDirection() => GoForward = !GoForward;
}
