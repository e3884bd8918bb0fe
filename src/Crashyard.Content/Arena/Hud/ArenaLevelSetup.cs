using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Content.Arena.Hud;

/// <summary>Everything an arena scene hands on to its director.</summary>
public sealed record ArenaLevelWidgets(ArenaHudWidgets Hud, StartPanelWidgets Start, MenuHandlerGameplay Menu, SceneVehicleSpawner Spawner);

/// <summary>
/// Adds the level run to an arena scene: the referee's arena settings, the vehicle spawner, the in-game
/// menu and every screen. Call after the scene's managers exist.
/// </summary>
public static class ArenaLevelSetup
{
    /// <param name="grantBonus">Applies a rewarded bonus (the asking button and "bonusMoney" or "refillHealth").</param>
    public static ArenaLevelWidgets Populate(Scene scene, Action<SceneObject, string>? grantBonus = null)
    {
        var referee = scene.Objects.FirstOrDefault(o => o.Name == ObjectNames.GameManagers)?.GetComponent<GameManager>()
            ?? scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        referee.isArenaMode = true;
        referee.isArenaEndless = true;
        referee.overrideMultiplayer = true;
        referee.syncStart = true;
        referee.brakeOnStart = true;
        referee.globalTimeScale = 1f;

        var spawner = scene.CreateObject("VehicleSpawner").AddComponent<SceneVehicleSpawner>(s => s._gameType = SceneVehicleSpawner.GameType.arenaMode);

        var root = scene.CreateObject("GameplayMenus");
        var menu = root.AddComponent<MenuHandlerGameplay>();
        var hudCanvas = HudKit.Canvas(scene, "HudCanvas", root, 10);
        var screens = HudKit.Canvas(scene, "ScreenCanvas", root, 20);
        var hud = ArenaHud.Build(scene, hudCanvas, menu, grantBonus);
        LevelScreens.Options(scene, screens, menu);
        LevelScreens.GameOver(scene, screens, menu);
        LevelScreens.Win(scene, screens, menu);
        LevelScreens.Loading(scene, screens, menu);
        var start = LevelScreens.StartPanel(scene, HudKit.Canvas(scene, "StartCanvas", root, 30));
        return new ArenaLevelWidgets(hud, start, menu, spawner);
    }
}
