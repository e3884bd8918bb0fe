using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Garage;

/// <summary>
/// The vehicle chosen for play in each catalogue, as the level reads it: small cars and tanks share the
/// stored car index, big vehicles have their own. A big vehicle counts as chosen only once one was stored.
/// </summary>
public static class GarageChoice
{
    public static int? Selected(GameRuntime runtime, ShowroomKind kind)
    {
        string key = MenuServices.Prefix(runtime) + (kind == ShowroomKind.Big ? ProfileKeys.CarBigIndex : ProfileKeys.CarIndex);
        if (kind == ShowroomKind.Big && !runtime.Profile.HasKey(key)) return null;
        return runtime.Profile.GetInt(key);
    }

    /// <summary>Where a catalogue opens: on its chosen vehicle when that is an owned one of it, else on the first.</summary>
    public static int OpeningIndex(GameRuntime runtime, ShowroomKind kind, int count)
    {
        if (Selected(runtime, kind) is not { } chosen || chosen < 0 || chosen >= count) return 0;
        return runtime.Profile.HasKey(MenuServices.Prefix(runtime) + GarageKeys.Owned(kind, chosen)) ? chosen : 0;
    }
}
