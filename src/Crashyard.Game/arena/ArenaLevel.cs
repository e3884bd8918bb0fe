using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Arena;

/// <summary>What the arena rules read from the level referee, in one place.</summary>
public static class ArenaLevel
{
    public static bool InGame => GameManager.I?.inGame ?? false;

    /// <summary>The player's vehicle: the root tagged "Player".</summary>
    public static SceneObject? Player(GameRuntime runtime) => runtime.FindWithTag(Tags.Player);

    /// <summary>A vehicle trial: the profile holds the test-drive key.</summary>
    public static bool IsTestDrive(GameRuntime runtime) => PlayerProfile.Of(runtime).HasKey(ProfileKeys.TestDrive);

    /// <summary>The time scale of normal play.</summary>
    public static float GlobalTimeScale => 1f;

    public static SceneObject? GameManagerObject => GameManager.I?.Owner;

    public static void EndGame(string status) => GameManager.I?.EndGame(status);
}
