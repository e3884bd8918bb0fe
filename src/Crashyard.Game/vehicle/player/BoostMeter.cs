namespace Crashyard.Game.Vehicle.Player;

/// <summary>The nitro reserve: burns while boosting, refills otherwise, always within 0..capacity.</summary>
public sealed class BoostMeter
{
    public const float DriveForceBonus = 2000f;
    public const float TopSpeedBonus = 15f;

    public float Capacity { get; set; } = 100f;
    public float RecoverRate { get; set; } = 5f;
    public float BurnRate { get; set; } = 20f;
    public float Current { get; set; } = 100f;

    public void Fill() => Current = Capacity;

    /// <summary>Advances one frame; returns whether the vehicle boosts this frame.</summary>
    public bool Step(bool wanted, float deltaTime)
    {
        if (wanted && Current > 0f)
        {
            Current = Math.Max(0f, Current - deltaTime * BurnRate);
            return true;
        }
        Current = Math.Min(Capacity, Current + deltaTime * RecoverRate);
        return false;
    }
}
