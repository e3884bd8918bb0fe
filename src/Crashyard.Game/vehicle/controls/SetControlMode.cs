using Crashyard.Engine;

namespace Crashyard.Game.Vehicle.Controls;

/// <summary>
/// The level's choice of steering scheme: the wheel, tilt, or the arrow buttons; one set shows at a time.
/// A level starts with the scheme chosen in the menu.
/// </summary>
public sealed class SetControlMode : Behaviour
{
    public TiltInput? ti;

    protected override void Start()
    {
        if (ControllerType.Stored(Runtime) == ControllerType.controllerType.accelerometer) SetTilt(true);
    }

    public void SetTilt(bool status)
    {
        if (ti == null) return;
        ti.useArrows = false;
        ti.useTilt = status;
        Show(status ? ti.tiltControls : ti.wheelControls);
        if (status) ti.PrepareTiltDisplay();
        else ti.RestoreWheelDisplay(showPicture: true);
    }

    public void SetArrows()
    {
        if (ti == null) return;
        ti.useTilt = false;
        ti.useArrows = true;
        ti.RestoreWheelDisplay(showPicture: false);
        Show(ti.arrowControls);
    }

    private void Show(SceneObject? controls)
    {
        if (ti == null) return;
        foreach (var set in new[] { ti.tiltControls, ti.wheelControls, ti.arrowControls })
            set?.SetActive(set == controls);
    }
}
