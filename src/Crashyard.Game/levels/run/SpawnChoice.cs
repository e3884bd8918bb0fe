using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Levels.Run;

/// <summary>Which catalogue list the player's vehicle comes from.</summary>
public enum PlayerVehicleKind { Car, Tank, Mech, Big }

/// <summary>The spawner's choice of template, height and log line for the mode's vehicle kind.</summary>
public static class SpawnChoice
{
    public const string CarIndexKey = "CarIndex";
    public const string CarBigIndexKey = "CarBigIndex";

    /// <summary>Big vehicles keep their own selection; every other kind uses the small-car index.</summary>
    public static string IndexKey(PlayerVehicleKind kind) => kind == PlayerVehicleKind.Big ? CarBigIndexKey : CarIndexKey;

    /// <summary>How far above the start point the vehicle appears.</summary>
    public static Vector3 Lift(PlayerVehicleKind kind) => kind switch
    {
        PlayerVehicleKind.Mech => new Vector3(0f, 7f, 0f),
        PlayerVehicleKind.Big => new Vector3(0f, 2f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>The special vehicles are news in the log; the everyday car is a debugging line.</summary>
    public static LogLevel LogLevelOf(PlayerVehicleKind kind) => kind == PlayerVehicleKind.Car ? LogLevel.Debug : LogLevel.Info;

    public static string LogLine(PlayerVehicleKind kind) => kind switch
    {
        PlayerVehicleKind.Tank => "Staring tank mode...",
        PlayerVehicleKind.Mech => "Staring mech mode...",
        PlayerVehicleKind.Big => "Staring one BIG mode...",
        _ => "No mech no tank",
    };

    /// <summary>
    /// The entry at <paramref name="index"/>; a stored index outside the list (a profile from another
    /// catalogue, a corrupt value) falls back to the first entry with a warning instead of leaving the
    /// level without a vehicle. Null only for an empty list.
    /// </summary>
    public static T? Pick<T>(IReadOnlyList<T> list, int index, string listName, Log log) where T : class
    {
        if (list.Count == 0)
        {
            log.Error($"No vehicle templates in {listName}; no player vehicle can be created.");
            return null;
        }
        if (index >= 0 && index < list.Count) return list[index];
        log.Warning($"Vehicle index {index} is outside {listName} (0..{list.Count - 1}); using 0.");
        return list[0];
    }
}
