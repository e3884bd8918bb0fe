using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;

namespace Crashyard.Game.Vehicle.Controls;

/// <summary>
/// The tilt reader: with tilt on it sets the wheel from the device's lean, here the pointer's distance left
/// or right of the screen's centre (or the pad's left stick); with the arrows on, from the "Arrows" axis and
/// the two on-screen arrow buttons. It hands the player's car the wheel's value, with the keyboard's
/// steering added so the keys drive whatever the scheme.
/// </summary>
public sealed class TiltInput : Behaviour
{
    public enum Axis { ForwardAxis, SidewaysAxis }

    public SteeringWheel? sw;
    public SceneObject? tiltControls, wheelControls, arrowControls;
    public Button? leftArrow, rightArrow;
    public bool useTilt, useArrows;
    public Axis tiltAroundAxis = Axis.SidewaysAxis;
    public float fullTiltAngle = 30f;
    public float centreAngleOffset;

    private float wheelMaxAngle;

    /// <summary>The lean in degrees this frame.</summary>
    public float Tilt { get; private set; }

    /// <summary>The lean mapped onto −1..1 over the full tilt angle.</summary>
    public float SteeringAxis { get; private set; }

    protected override void Start() => wheelMaxAngle = sw?.maxAngle ?? 0f;

    protected override void Update()
    {
        Tilt = ReadTilt() + centreAngleOffset;
        if (sw != null && useTilt) sw.wheelAngle = Tilt;
        if (sw != null && useArrows) sw.SetArrows(ArrowsValue());
        SteeringAxis = fullTiltAngle == 0f ? -1f : Math.Clamp(Tilt / fullTiltAngle, -1f, 1f);
        var input = ArenaLevel.Player(Runtime)?.GetComponent<VehicleInput>();
        if (input != null && input.SteeringSource == null) input.SteeringSource = Steering;
    }

    /// <summary>The wheel's value with the keyboard's steering on top.</summary>
    public float Steering() => Math.Clamp((sw?.GetInput() ?? 0f) + Input.GetAxis(InputAxes.Horizontal), -1f, 1f);

    /// <summary>Tilt shows the lean as the wheel's angle: the full value is reached at the full tilt angle.</summary>
    public void PrepareTiltDisplay()
    {
        if (sw == null) return;
        sw.maxAngle = fullTiltAngle;
        sw.steeringWheel?.Owner.SetActive(false);
    }

    /// <summary>Back from tilt the wheel needs its own range and its picture again.</summary>
    public void RestoreWheelDisplay(bool showPicture)
    {
        if (sw == null) return;
        if (wheelMaxAngle > 0f) sw.maxAngle = wheelMaxAngle;
        sw.steeringWheel?.Owner.SetActive(showPicture);
    }

    private float ReadTilt()
    {
        var stick = Input.GamepadLeftStick.X;
        if (MathF.Abs(stick) > 0.15f) return stick * fullTiltAngle;
        float fromCentre = (Input.PointerPosition.X - UIRect.ReferenceWidth / 2f) / (UIRect.ReferenceWidth / 2f);
        return Math.Clamp(fromCentre, -1f, 1f) * fullTiltAngle;
    }

    private float ArrowsValue()
    {
        float value = Input.GetAxis(InputAxes.Arrows);
        if (rightArrow?.State == ControlState.Pressed) value += 1f;
        if (leftArrow?.State == ControlState.Pressed) value -= 1f;
        return Math.Clamp(value, -1f, 1f);
    }
}
