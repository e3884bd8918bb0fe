using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>
/// A highway car's hazard blinkers: dark while it drives itself; once rammed they blink half a second on,
/// half a second off, easing to each level so a blink swells and fades rather than snapping.
/// </summary>
public sealed class SignalLights : Behaviour
{
    public const string LampName = "Signal Light";

    /// <summary>Brightness of a blink at its height.</summary>
    public const float BlinkIntensity = 3f;

    public static readonly Color Amber = new(1f, 0.55f, 0.05f);

    /// <summary>The one material every blinker of the car shares; its glow shows <see cref="intensity"/>.</summary>
    public Material? lamps;

    public float intensity;

    private TrafficCarController? car;

    protected override void Start() => car = GetComponent<TrafficCarController>();

    protected override void FixedUpdate()
    {
        if (car == null) return;
        intensity = Step(intensity, !car.canControl, Time.Time, Time.FixedDeltaTime);
        if (lamps != null) lamps.Emission = Amber.Scale(intensity / BlinkIntensity);
    }

    /// <summary>The blinkers' brightness after a step: off while driving, else easing towards on or off by the half second.</summary>
    public static float Step(float intensity, bool crashed, float time, float dt)
    {
        if (!crashed) return 0f;
        float target = (int)(2f * time) % 2 == 0 ? BlinkIntensity : 0f;
        return intensity + (target - intensity) * MathF.Min(1f, 10f * dt);
    }
}
