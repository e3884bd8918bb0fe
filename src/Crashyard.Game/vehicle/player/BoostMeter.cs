namespace Crashyard.Game.Vehicle.Player;

/// <summary>The nitro reserve: burns while boosting, refills otherwise, always within 0..capacity.</summary>
public sealed class BoostMeter
{
    public const float DriveForceBonus = 2000f;
    public const float TopSpeedBonus = 15f;

    /// <summary>
    /// Metres a second added at once along the car's heading when a boost is lit, so it surges instead of
    /// creeping up to the raised top speed. Only after <see cref="LaunchRest"/> seconds without boosting,
    /// so tapping the button does not stack kicks.
    /// </summary>
    public const float LaunchSpeedGain = 3f;

    public const float LaunchRest = 1f;

    public float Capacity { get; set; } = 100f;
    public float RecoverRate { get; set; } = 5f;
    public float BurnRate { get; set; } = 20f;
    public float Current { get; set; } = 100f;

    private float restedFor = LaunchRest;

    public void Fill() => Current = Capacity;

    /// <summary>True for the frame a boost is lit after a rest: the frame its launch kick is due.</summary>
    public bool Launched { get; private set; }

    /// <summary>Share of the reserve left, 0 to 1, for the gauge.</summary>
    public float Share => Capacity > 0f ? Math.Clamp(Current / Capacity, 0f, 1f) : 0f;

    /// <summary>Advances one frame; returns whether the vehicle boosts this frame.</summary>
    public bool Step(bool wanted, float deltaTime)
    {
        if (wanted && Current > 0f)
        {
            Launched = restedFor >= LaunchRest;
            restedFor = 0f;
            Current = Math.Max(0f, Current - deltaTime * BurnRate);
            return true;
        }
        Launched = false;
        restedFor += deltaTime;
        Current = Math.Min(Capacity, Current + deltaTime * RecoverRate);
        return false;
    }
}
