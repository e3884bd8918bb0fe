using System.Collections;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Levels;

/// <summary>
/// The main menu's level launcher: writes the level-launch keys and loads the level scene. Every launcher
/// scene holds one level object named Level 1, so the identifier written is always Level 1.
/// </summary>
public sealed class MPLevelManager : BMBSingleton<MPLevelManager>
{
    /// <summary>Real seconds the arena launchers wait before loading, while the loading panel shows.</summary>
    public const float ArenaLoadDelay = 3f;

    public List<SceneObject> mpLevels = new();
    public List<string> leaderboardIds = new();
    public int selectedLevelIndex;

    public void StartRaceForSelectedLevelIndex() => LaunchNow(SceneNames.Race);
    public void StartSpeedForSelectedLevelIndex() => LaunchNow(SceneNames.Speed);
    public void StartCrashForSelectedLevelIndex() => LaunchNow(SceneNames.Crash);
    public void StartArenaForSelectedLevelIndex() => LaunchNow(SceneNames.Arena);
    public void StartFreeForSelectedLevelIndex() => LaunchNow(SceneNames.Free);
    public void StartTimeTrialEndlessForSelectedLevelIndex() => LaunchNow(SceneNames.Endless);

    public void StartArenaEndlessForSelectedLevelIndex(string sceneName)
    {
        Log.Info("StartArenaEndlessForSelectedLevelIndex mode...");
        LaunchArena(sceneName, LaunchStyles.Arena);
    }

    public void StartArenaSurvival(string sceneName)
    {
        Log.Info("StartArenaSurvival mode...");
        LaunchArena(sceneName, LaunchStyles.Survival);
    }

    public void StartArenaSpecial(string sceneName)
    {
        Log.Info("StartArenaSpecial mode...");
        LaunchArena(sceneName, LaunchStyles.Hunt);
    }

    // Bound to buttons of kinds this build does not offer; pressing them does nothing.
    public void StartTimeTrialForSelectedLevelIndex() { }
    public void StartMuliplayerForSelectedLevelIndex() { }
    public void ShowLeaderboardForSelectedLevelIndex() { }

    private void LaunchNow(string sceneName)
    {
        LevelLaunch.WriteLevel(PlayerProfile.Of(Runtime), LevelIdentifier.Level(1));
        Scenes.LoadScene(sceneName);
    }

    private void LaunchArena(string sceneName, string launch)
    {
        LevelLaunch.WriteArena(PlayerProfile.Of(Runtime), launch);
        StartRoutine(LoadAfterWait(sceneName));
    }

    private IEnumerator LoadAfterWait(string sceneName)
    {
        yield return new WaitRealSeconds(ArenaLoadDelay);
        Scenes.LoadSceneAsync(sceneName);
    }
}
