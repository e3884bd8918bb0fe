/*
 * Thin front to GameContent and ProfileStoreFactory: RegisterContent adds the shared content first
 * and then the banner, services and desktop pieces to the same runtime, while the other methods
 * pass their arguments straight on.
 */
using Crashyard.Content;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Game.Levels;

namespace Crashyard.Desktop.Platform;

/// <summary>Fills a runtime with the game's scenes and opens the profile store of the data folder.</summary>
public static class GameSetup
{
    public static void RegisterContent(GameRuntime runtime)
    {
        GameContent.Register(runtime);
        UnsavedProgressBanner.Install(runtime);
        // Content here resolves to Crashyard.Content, because the enclosing namespaces are
        // searched outward from Crashyard.Desktop.Platform.
        Content.Services.ServicesObject.InstallForDirectStarts(runtime);
        DesktopLinkOpener.Install(runtime);
        DesktopNotificationService.Install(runtime);
    }

    public static LevelCatalogue Levels(Log log) => GameContent.Levels(log);

    public static void PrepareLaunch(GameRuntime runtime, LevelEntry entry, ModeManager.ModeType mode) => GameContent.PrepareLaunch(runtime, entry, mode);

    public static void PrepareDirectStart(GameRuntime runtime, SceneDefinition scene) => GameContent.PrepareDirectStart(runtime, scene);

    public static IProfileStore OpenProfile(string dataDir, Log log) => ProfileStoreFactory.Open(dataDir, log);
}
