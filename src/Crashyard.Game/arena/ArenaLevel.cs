using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Arena;

/// <summary>What the arena rules read from the level referee, in one place; a scene without one reads as not running.</summary>
public static class ArenaLevel
{
    public static bool InGame => GameManager.I?.inGame ?? false;

    /// <summary>The player's vehicle as the spawner registered it, else the root tagged "Player".</summary>
    public static SceneObject? Player(GameRuntime runtime) => GameManager.I?.playerObject ?? runtime.FindWithTag(Tags.Player);

    public static bool IsTestDrive => GameManager.I?.isTestDrive ?? false;

    /// <summary>The time scale of normal play.</summary>
    public static float GlobalTimeScale => GameManager.I?.globalTimeScale ?? 1f;

    public static void SloMo(SceneObject dyingOpponent) => GameManager.I?.SloMo(dyingOpponent);

    /// <summary>Puts the player's car back on its wheels where it stands.</summary>
    public static void ResetCarAtPosition(GameRuntime runtime) => Player(runtime)?.GetComponent<VehicleController>()?.Reset();

    public static void EndGame(string status) => GameManager.I?.EndGame(status);
}
