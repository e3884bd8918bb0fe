namespace Crashyard.Game.Opponents;

/// <summary>How the autopilot drives a checkpoint course: the speed it wants and the pedals that reach it.</summary>
public static class CourseDrivingRules
{
    /// <summary>Speeds in metres per second: on the straight, into a bend, and turning hard.</summary>
    public const float StraightSpeed = 20f;

    public const float BendSpeed = 11f;
    public const float TurnSpeed = 6f;

    /// <summary>Into the bay: this much speed per metre still to go, up to <see cref="BaySpeed"/>.</summary>
    public const float BaySpeedPerMetre = 0.45f;

    public const float BaySpeed = 9f;

    /// <summary>This close to the bay's middle the car stands on the brake.</summary>
    public const float ParkedDistance = 0.6f;

    /// <summary>Degrees of bearing for full steering lock.</summary>
    public const float FullSteerBearing = 25f;

    public static float WantedSpeed(float distance, float bearing, bool intoBay)
    {
        float a = MathF.Abs(bearing);
        float turning = a > 45f ? TurnSpeed : a > 20f ? BendSpeed : StraightSpeed;
        if (!intoBay) return turning;
        return distance < ParkedDistance ? 0f : MathF.Min(turning, MathF.Min(BaySpeed, distance * BaySpeedPerMetre + 0.5f));
    }

    /// <summary>A knock pays by its speed, so a target dead ahead is rammed flat out.</summary>
    public const float RammingSpeed = 28f;

    /// <summary>The speed for ramming something at <paramref name="bearing"/>: flat out once it is ahead, slow enough to turn otherwise.</summary>
    public static float RamSpeed(float bearing)
    {
        float a = MathF.Abs(bearing);
        return a > 45f ? TurnSpeed : a > 20f ? BendSpeed : RammingSpeed;
    }

    public static float Steer(float bearing) => Math.Clamp(bearing / FullSteerBearing, -1f, 1f);

    /// <summary>Throttle and brake for <paramref name="wanted"/> at <paramref name="speed"/> (both forward, metres per second).</summary>
    public static ThrottleDecision Pedals(float wanted, float speed)
    {
        if (wanted <= 0f || speed > wanted + 1f) return ThrottleDecision.FullBrake;
        return new ThrottleDecision(Math.Clamp((wanted - speed) * 0.5f, 0.2f, 1f), 0f);
    }
}
