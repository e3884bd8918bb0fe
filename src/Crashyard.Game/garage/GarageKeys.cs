using System.Globalization;

namespace Crashyard.Game.Garage;

/// <summary>Profile key texts of the garage, without the profile prefix. Level scenes read the same texts.</summary>
public static class GarageKeys
{
    public const string NewUnlock = "_newUnlock";
    public const string CurrentBestTime = "_currentBestTime";
    public const string UnlockedLevelCount = "unlockedLevelCount";
    public const string CarIndex = "CarIndex";
    public const string CarBigIndex = "CarBigIndex";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Owned(ShowroomKind kind, int n) => kind switch
    {
        ShowroomKind.Big => "OwnedBigCarIndex" + N(n),
        ShowroomKind.Tank => "OwnedTankIndex" + N(n),
        _ => "OwnedCarIndex" + N(n),
    };

    public static string Part(int car, string slot) => "_carIndex_" + N(car) + "_part_" + slot;

    public static string BodyColor(bool big, int n) => (big ? "current_color_carBigIndex_" : "current_color_carIndex_") + N(n);

    public static string PartColor(bool big, int n, string slot) =>
        (big ? "_carBigIndex_" : "_carIndex_") + N(n) + "_current_color_" + slot;

    /// <summary>Index (step count) and value key stems of the three tracks of each upgrade screen.</summary>
    public static readonly IReadOnlyDictionary<ShowroomKind, (string Index, string Value)[]> Tracks =
        new Dictionary<ShowroomKind, (string, string)[]>
        {
            [ShowroomKind.Small] = [("SpeedIndex_", "SpeedValue_"), ("ForceIndex_", "ForceValue_"), ("ResistIndex_", "ResistValue_")],
            [ShowroomKind.Big] = [("BigSpeedIndex_", "BigSpeedValue_"), ("BigForceIndex_", "BigForceValue_"), ("BigResistIndex_", "BigResistValue_")],
            [ShowroomKind.Tank] = [("TankSpeedIndex_", "TankSpeedValue_"), ("ShootIndex_", "ShootForceValue_"), ("AimIndex_", "AimSpeedValue_")],
        };

    public static string TrackIndex(ShowroomKind kind, int track, int n) => Tracks[kind][track].Index + N(n);

    public static string TrackValue(ShowroomKind kind, int track, int n) => Tracks[kind][track].Value + N(n);
}
