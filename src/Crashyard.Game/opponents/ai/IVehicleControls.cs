using System.Numerics;

namespace Crashyard.Game.Opponents;

/// <summary>
/// What a driver writes to, and reads from, a vehicle's controller: the inputs a person would give and the
/// motion they would feel. The vehicle kit's controller offers it; a bot or the autopilot drives through it.
/// </summary>
public interface IVehicleControls
{
    /// <summary>−1 full left … +1 full right.</summary>
    float SteerInput { get; set; }

    /// <summary>−1 full reverse … +1 full forward.</summary>
    float ThrottleInput { get; set; }

    /// <summary>0 … 1.</summary>
    float BrakeInput { get; set; }

    /// <summary>0 … 1.</summary>
    float HandbrakeInput { get; set; }

    /// <summary>The body's velocity in metres per second.</summary>
    Vector3 Velocity { get; }

    /// <summary>Current speed in metres per second.</summary>
    float Speed { get; }
}
