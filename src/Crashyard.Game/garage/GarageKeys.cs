using Crashyard.Game.Foundation;

namespace Crashyard.Game.Garage;

/// <summary>The profile keys of the garage by catalogue, on top of the shared key texts the level scenes read.</summary>
public static class GarageKeys
{
    public static string Owned(ShowroomKind kind, int n) => kind switch
    {
        ShowroomKind.Big => ProfileKeys.OwnedBigCarIndex(n),
        ShowroomKind.Tank => ProfileKeys.OwnedTankIndex(n),
        _ => ProfileKeys.OwnedCarIndex(n),
    };

    public static string BodyColor(bool big, int n) => big ? ProfileKeys.BigCarColor(n) : ProfileKeys.CarColor(n);

    public static string PartColor(bool big, int n, string slot) => big ? ProfileKeys.BigCarSlotColor(n, slot) : ProfileKeys.CarSlotColor(n, slot);

    private static readonly Dictionary<ShowroomKind, Func<int, string>[]> IndexKeys = new()
    {
        [ShowroomKind.Small] = [ProfileKeys.SpeedIndex, ProfileKeys.ForceIndex, ProfileKeys.ResistIndex],
        [ShowroomKind.Big] = [ProfileKeys.BigSpeedIndex, ProfileKeys.BigForceIndex, ProfileKeys.BigResistIndex],
        [ShowroomKind.Tank] = [ProfileKeys.TankSpeedIndex, ProfileKeys.ShootIndex, ProfileKeys.AimIndex],
    };

    private static readonly Dictionary<ShowroomKind, Func<int, string>[]> ValueKeys = new()
    {
        [ShowroomKind.Small] = [ProfileKeys.SpeedValue, ProfileKeys.ForceValue, ProfileKeys.ResistValue],
        [ShowroomKind.Big] = [ProfileKeys.BigSpeedValue, ProfileKeys.BigForceValue, ProfileKeys.BigResistValue],
        [ShowroomKind.Tank] = [ProfileKeys.TankSpeedValue, ProfileKeys.ShootForceValue, ProfileKeys.AimSpeedValue],
    };

    /// <summary>Step-count key of a track (0 speed, 1 force or shoot force, 2 resistance or aim speed).</summary>
    public static string TrackIndex(ShowroomKind kind, int track, int n) => IndexKeys[kind][track](n);

    /// <summary>Absolute-value key of a track, the one the level applies.</summary>
    public static string TrackValue(ShowroomKind kind, int track, int n) => ValueKeys[kind][track](n);
}
