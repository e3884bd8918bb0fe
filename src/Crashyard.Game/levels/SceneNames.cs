/*
 * Holds the build indexes and names that callers pass to scene loading, so each must match the
 * built scene order or a scene's exact name.
 */
namespace Crashyard.Game.Levels;

/// <summary>The scenes the game loads, by build index or by name.</summary>
public static class SceneNames
{
    public const int LoaderIndex = 0;
    /// <summary>
    /// LoaderScreen opens the menu by this index, LevelFaultNotice by the MainMenu name, so the two
    /// must stay in step.
    /// </summary>
    public const int MainMenuIndex = 1;
    public const string MainMenu = "MainMenu";
    public const string Race = "GameSceneSP_Race";
    public const string Speed = "GameSceneSP_Speed";
    public const string Crash = "GameSceneSP_Crash";
    public const string Arena = "GameSceneSP_Arena";
    public const string Classic = "GameSceneSP_Classic";
    public const string Countdown = "GameSceneSP_Countdown";
    public const string Free = "GameSceneSP_Free";
    public const string Endless = "GameSceneSP_Endless";
    /// <summary>
    /// Same text as LevelIdentifier.FreeDrive, which is a level identifier, not a scene.
    /// </summary>
    public const string FreeDrive = "FreeDrive";
    public const string NextLevel = "GameScene";
    public const string QuickMatch = "GameSceneSP";
    public const string NetworkedMatch = "GameSceneMP";
}
