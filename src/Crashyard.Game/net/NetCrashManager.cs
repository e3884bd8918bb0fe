using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Race;

namespace Crashyard.Game.Net;

/// <summary>
/// Holds the player's car choice in the networked scene until the room is there, then has the spawner
/// create the car: the host on the level's start, the joining player on the racer's grid spot. Without a
/// room (the scene opened on its own) it stands aside and the scene runs as a lone race.
/// </summary>
public sealed class NetCrashManager : Behaviour
{
    public bool isMultiplayerEnabled = true;
    public int currentCarIndex;
    public bool isPlayerSpawned;

    public static NetCrashManager? Instance => SceneInstance<NetCrashManager>.Get();

    protected override void Awake()
    {
        if (MatchLink.Of(Runtime) != null) return;
        isMultiplayerEnabled = false;
        Log.Warning("The networked race opened without a match; it runs as a lone race.");
    }

    public void SetCarIndex(int carIndex) => currentCarIndex = carIndex;

    /// <summary>Creates the player's car once; the other side learns of it from the match's car message.</summary>
    public void SpawnMultiplayer()
    {
        if (isPlayerSpawned || SceneVehicleSpawner.Instance is not { } spawner) return;
        if (MatchLink.Of(Runtime) is { IsHost: false } && FindFirst<RacerSpawner>()?.startPoint is { } spot)
            spawner.startingPosition = spot;
        spawner.SpawnMultiplayer(currentCarIndex);
    }
}
