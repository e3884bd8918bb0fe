namespace Crashyard.Engine.Vehicles;

/// <summary>
/// The standard input for a <see cref="VehicleController"/> on the same object: steering from the
/// "Horizontal" axis (or a steering source such as an on-screen wheel), throttle and brake from "Vertical",
/// handbrake from "Handbrake". With continuous forward and reverse, holding back brakes and then reverses;
/// with the gearbox, the throttle drives the way <see cref="GoForward"/> says.
/// </summary>
public sealed class VehicleInput : Behaviour
{
    private VehicleController? controller;

    /// <summary>Replaces the steering axis when set (an on-screen wheel's value, −1..1).</summary>
    public Func<float>? SteeringSource { get; set; }

    public bool ContinuousForwardAndReverse { get; set; } = true;

    public bool UseGearbox { get; set; }

    public bool GoForward { get; set; } = true;

    protected internal override void Awake() => controller = GetComponent<VehicleController>();

    protected internal override void FixedUpdate()
    {
        if (controller == null) return;
        float steer = SteeringSource?.Invoke() ?? Input.GetAxis(InputAxes.Horizontal);
        float vertical = Input.GetAxis(InputAxes.Vertical);
        controller.SteerInput = float.IsFinite(steer) ? steer : 0f;
        controller.HandbrakeInput = Input.GetAxis(InputAxes.Handbrake);
        if (UseGearbox)
        {
            float pedal = Math.Abs(vertical);
            controller.ThrottleInput = GoForward ? pedal : -pedal;
            controller.BrakeInput = 0f;
            return;
        }
        if (vertical >= 0f || !ContinuousForwardAndReverse)
        {
            controller.ThrottleInput = Math.Max(vertical, 0f);
            controller.BrakeInput = Math.Max(-vertical, 0f);
            return;
        }
        // Back held: brake while rolling forward, reverse once (nearly) stopped.
        bool rollingForward = controller.ForwardSpeed > 0.5f;
        controller.ThrottleInput = rollingForward ? 0f : vertical;
        controller.BrakeInput = rollingForward ? -vertical : 0f;
    }
}
