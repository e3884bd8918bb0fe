/*
 * Prepares a scene's vehicles in a fixed order: Awake takes the car lists from the catalogue, then
 * Start reads the stored car index, finds the active level's start point and either spawns or
 * hands the index to the network match. Spawn and SpawnMultiplayer both go through Place, which
 * picks a template for the mode, creates the vehicle and registers it with the referee. Spawn may
 * also start a delayed routine for the second racer. They share startingPosition, which has to be
 * set before Place runs and is itself moved in scenes that are not single-player.
 */
using System.Collections;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels.Run;

/// <summary>
/// Puts the player's vehicle for the mode at the active level's start point, registers it with the
/// referee and, in two-car scenes, brings in the second racer a moment later.
/// </summary>
public sealed class SceneVehicleSpawner : Behaviour
{
    public enum GameType { freeRoamMode = 0, highwayMode = 1, arenaMode = 2 }

    public enum DayType { day = 0, night = 1 }

    /// <summary>
    /// Half the gap between two racers: each stands this far from the original start point, on
    /// opposite sides along Z.
    /// </summary>
    public const float SideOffset = 2.5f;

    public GameType _gameType;
    public DayType _dayType;
    public Transform? startingPosition;
    public List<Template> playerCars = new();
    public List<Template> otherCars = new();
    public SceneObject? playerCar, otherCar;
    public bool multiplayerEnabled;
    public bool spawnAtOffset;
    public int currentCarIndex;

    public static SceneVehicleSpawner? Instance => SceneInstance<SceneVehicleSpawner>.Get();

    /// <summary>After the hub and the mode holder, before the managers that look for the player's vehicle.</summary>
    public override int StartOrder => -50;

    private static GameManager? Referee => GameManager.I;

    /// <summary>
    /// Without a referee this is false, so Place still shifts the start point.
    /// </summary>
    private static bool SinglePlayer => Referee?.overrideMultiplayer ?? false;

    protected override void Awake()
    {
        Time.TimeScale = FindByName(ObjectNames.GameManagers)?.GetComponent<GameManager>()?.globalTimeScale ?? 1f;
        if (VehicleList.Instance is { } catalogue)
        {
            playerCars = catalogue.playerCars;
            otherCars = catalogue.multiplayerCars;
        }
    }

    /// <summary>
    /// A null mode, as when no mode holder exists, falls to the default and gives a car.
    /// </summary>
    public static PlayerVehicleKind KindOf(ModeManager.ModeType? mode) => mode switch
    {
        ModeManager.ModeType.TankMode => PlayerVehicleKind.Tank,
        ModeManager.ModeType.MechMode => PlayerVehicleKind.Mech,
        ModeManager.ModeType.BigVehicleMode or ModeManager.ModeType.BigVsSmallMode => PlayerVehicleKind.Big,
        _ => PlayerVehicleKind.Car,
    };

    private static PlayerVehicleKind Kind => KindOf(ModeManager.Instance?.activeGameMode);

    protected override void Start()
    {
        // Big vehicles read their own stored index; the other kinds share one.
        currentCarIndex = PlayerProfile.Of(Runtime).GetInt(SpawnChoice.IndexKey(Kind));
        // Clearing the flag here keeps Spawn from bringing in a second racer.
        if (SinglePlayer) multiplayerEnabled = false;
        var hub = SimulatorManager.I;
        if (hub != null && SimpleLevelManager.I is { } list)
            foreach (var level in list.levels)
            {
                // The names must match exactly. The loop does not stop at a match, so the last
                // matching level sets the start point.
                if (level == null || level.Name != hub.currentLevelName) continue;
                Log.Info(level.Name);
                startingPosition = level.FindChild(ObjectNames.StartingPosition)?.Transform;
            }
        // In a networked match the car waits for the room; the match creates it through SpawnMultiplayer.
        if (Net.NetCrashManager.Instance is { isMultiplayerEnabled: true } net) net.SetCarIndex(currentCarIndex);
        else Spawn(currentCarIndex);
    }

    public void Spawn(int carIndex)
    {
        if (!Place(carIndex)) return;
        // Integer division by 9 turns the draw into a list index: with two cars, draws 0 to 8 give
        // car 0 and 9 to 17 give car 1.
        if (multiplayerEnabled && otherCars.Count > 0)
            StartRoutine(SpawnSecondRacer(Random.Range(0, 9 * otherCars.Count) / 9));
        if (Referee is { syncStart: true } synced) synced.brakeOnStart = true;
    }

    /// <summary>The player's own car in a networked match; the other device builds its copy from the match's car message.</summary>
    public void SpawnMultiplayer(int carIndex)
    {
        if (!Place(carIndex)) return;
        // Set only after Place succeeded, so a failed placement does not report a spawned player.
        if (Net.NetCrashManager.Instance is { } net) net.isPlayerSpawned = true;
        if (Referee is { syncStart: true } synced) synced.brakeOnStart = true;
    }

    private bool Place(int carIndex)
    {
        if (startingPosition == null)
        {
            Log.Error("No Start/StartingPosition under the active level: the player's vehicle cannot be placed.");
            return false;
        }
        // With the start at z = 10 and spawnAtOffset off, the player's vehicle appears at z = 7.5.
        if (!SinglePlayer) ShiftStart(spawnAtOffset ? SideOffset : -SideOffset);
        var kind = Kind;
        var template = Choose(kind, carIndex);
        Log.Write(SpawnChoice.LogLevelOf(kind), SpawnChoice.LogLine(kind));
        if (template == null) return false;
        // The lift raises only the vehicle, not the start point: from height 1 a mech appears at 8
        // and a big vehicle at 3.
        playerCar = Instantiate(template, startingPosition.Position + SpawnChoice.Lift(kind), startingPosition.Rotation);
        if (Referee is { } game)
        {
            game.playerObject = playerCar;
            game.lastCheckpointSpawnPoint = startingPosition;
        }
        return true;
    }

    private Template? Choose(PlayerVehicleKind kind, int carIndex)
    {
        var catalogue = VehicleList.Instance;
        switch (kind)
        {
            case PlayerVehicleKind.Tank:
                // A missing catalogue becomes an empty list, so Pick logs the error and returns
                // null, which makes Place return false.
                return SpawnChoice.Pick(catalogue?.playerTanks ?? new List<Template>(), carIndex, "playerTanks", Log);
            case PlayerVehicleKind.Big:
                return SpawnChoice.Pick(catalogue?.bigPlayerCars ?? new List<Template>(), carIndex, "bigPlayerCars", Log);
            case PlayerVehicleKind.Mech:
                // There is a single mech template, so carIndex plays no part here.
                if (catalogue?.playerMech == null) Log.Error("No playerMech in the vehicle catalogue.");
                return catalogue?.playerMech;
            default:
                return SpawnChoice.Pick(playerCars, carIndex, "playerCars", Log);
        }
    }

    /// <summary>Moves the start point itself, so later respawns use the moved position.</summary>
    private void ShiftStart(float z) => startingPosition!.Position += new Vector3(0f, 0f, z);

    private IEnumerator SpawnSecondRacer(int index)
    {
        yield return new WaitSeconds(0.05f);
        // The start point is checked again because it may have changed during the wait.
        if (startingPosition == null) yield break;
        // Twice the offset undoes the player's shift and goes equally far the other way: from 7.5
        // to 12.5 for a start at 10.
        if (!SinglePlayer) ShiftStart(spawnAtOffset ? -2 * SideOffset : 2 * SideOffset);
        otherCar = Instantiate(otherCars[index], startingPosition.Position, startingPosition.Rotation);
        if (Referee is { } game) game.opponentObject = otherCar;
    }
}
