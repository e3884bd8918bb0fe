using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Content.Arena.Hud;

/// <summary>Everything the level screens hand on to the rest of the scene.</summary>
public sealed record ArenaLevelWidgets(ArenaHudWidgets Hud, StartPanelWidgets Start, MenuHandlerGameplay Menu, SceneVehicleSpawner Spawner);

/// <summary>
/// Adds the level screens to a level scene: the in-game menu, HUD, start panel, pause and options, win,
/// game-over and loading screens, and the player's vehicle spawner when the scene has none. The arena
/// director of the scene, when there is one, gets the HUD's counters, notices, health bar and bonuses.
/// Call it after the scene's managers (and the arena set-up) exist.
/// </summary>
public static class ArenaLevelSetup
{
    public static ArenaLevelWidgets Populate(Scene scene)
    {
        var spawner = Find<SceneVehicleSpawner>(scene)
            ?? scene.CreateObject("SceneVehicleSpawner").AddComponent<SceneVehicleSpawner>(s => s._gameType = SceneVehicleSpawner.GameType.arenaMode);
        // The start panel carries the start behaviour; a bare one left by an earlier set-up would silence it.
        foreach (var bare in scene.Objects.Select(o => o.GetComponent<GameHowToStart>()).Where(c => c != null).ToList())
            scene.Runtime.Destroy(bare);

        scene.Runtime.Templates.Register(ArenaHud.TakenPoints());
        var director = Find<ArenaEndlessManager>(scene);
        Action<SceneObject, string>? grantBonus = director == null ? null : director.ShowRewardedAd;

        var root = scene.CreateObject("GameplayMenus");
        var menu = root.AddComponent<MenuHandlerGameplay>();
        var hud = ArenaHud.Build(scene, MenuKit.Canvas(scene, "HudCanvas", root, 10), menu, grantBonus);
        TankControlsHud.Build(scene, hud.Hud);
        ScreenCrackHud.Build(scene, root);
        var screens = MenuKit.Canvas(scene, "ScreenCanvas", root, 20);
        LevelScreens.Options(scene, screens, menu);
        LevelScreens.GameOver(scene, screens, menu);
        LevelScreens.Win(scene, screens, menu);
        LevelScreens.Loading(scene, screens, menu);
        var start = LevelScreens.StartPanel(scene, MenuKit.Canvas(scene, "StartCanvas", root, 30));
        if (director != null) Wire(director, hud, start);
        return new ArenaLevelWidgets(hud, start, menu, spawner);
    }

    private static void Wire(ArenaEndlessManager director, ArenaHudWidgets hud, StartPanelWidgets start)
    {
        director.notificationLabel = hud.NotificationLabel;
        director.repairLabel = hud.RepairLabel;
        director.oppCounterLabel = hud.OpponentCounter;
        director.dmgCounterLabel = hud.CashCounter;
        director.playerSlider = hud.PlayerHealth;
        director.bonusMoneyButton = hud.BonusMoneyButton.Owner;
        director.refilHealthButton = hud.RefillHealthButton.Owner;
        director.loadingTitleLabel = start.Title;
        director.loadingHowToLabel = start.HowTo;
    }

    private static T? Find<T>(Scene scene) where T : Component =>
        scene.Objects.Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);
}
