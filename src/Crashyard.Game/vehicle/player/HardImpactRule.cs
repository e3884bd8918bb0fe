namespace Crashyard.Game.Vehicle.Player;

/// <summary>Which collisions of the player's vehicle count as a hard impact.</summary>
public static class HardImpactRule
{
    public const string MapFloorTag = "MapFloor";
    public const string MapBorderTag = "MapBorder";

    /// <summary>Faster than the level's squared-speed limit, and not the arena floor or walls.</summary>
    public static bool IsHard(float relativeSpeedSquared, float maxImpactSpeed, string otherTag) =>
        relativeSpeedSquared > maxImpactSpeed && otherTag != MapFloorTag && otherTag != MapBorderTag;
}
