/*
 * Assembles the main menu scene from code. Build creates the vehicle, mode and level objects
 * first, then the canvas with its title, mode panel, arena list and exit button. Mode buttons
 * change the active mode and stay on the menu, while each arena button carries a LevelButton
 * holding its launch settings. The loading panel has to come last to draw on top, so
 * BuildArenaList returns its buttons and Build links the panel to them afterwards.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Scenes;

/// <summary>Scene 1: mode choice, the arena level list and exit. A first, plain menu.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// Array order is the order of the buttons from top to bottom, and each caption also serves as
    /// part of the button's object name.
    /// </summary>
    private static readonly (string Caption, ModeManager.ModeType Mode)[] Modes =
    [
        ("Arena", ModeManager.ModeType.ArenaEndless),
        ("Survival", ModeManager.ModeType.ArenaSurvival),
        ("Big vs Small", ModeManager.ModeType.BigVsSmallMode),
        ("Big Vehicle", ModeManager.ModeType.BigVehicleMode),
    ];

    /// <summary>Arena level entries: caption and which arena launchers they call.</summary>
    private static readonly (string Caption, bool Arena, bool Survival, bool Hunt)[] ArenaLevels =
    [
        ("Yard Arena", true, false, false),
        ("Yard Survival", false, true, false),
        ("Yard Hunt", false, false, true),
    ];

    public static void Build(Scene scene)
    {
        scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = GameContent.ProfileHost);
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        scene.CreateObject("LevelManager").AddComponent<MPLevelManager>();

        var canvas = MenuUi.Canvas(scene, "Canvas");
        MenuUi.FullPanel(scene, canvas, "Backdrop", MenuUi.Backdrop);
        MenuUi.Label(scene, canvas, "Title", "CRASHYARD", 64f, new Vector2(0.5f, 0.92f), new Vector2(800, 80), color: MenuUi.Accent, bold: true);

        BuildModePanel(scene, canvas);
        var levelButtons = BuildArenaList(scene, canvas);
        MenuUi.Button(scene, canvas, "ExitButton", "Exit", new Vector2(0.5f, 0.06f), new Vector2(220, 56),
            onClick: scene.Runtime.Quit);
        // Built last so it draws over the menu while the level loads.
        var loading = BuildLoadingPanel(scene, canvas);
        // Completes the buttons: their setup in BuildArenaList could not set this, as the panel
        // did not exist yet.
        foreach (var b in levelButtons) b.loadingMenu = loading;
    }

    private static void BuildModePanel(Scene scene, SceneObject canvas)
    {
        var panel = MenuUi.Panel(scene, canvas, "ModePanel", new Vector2(0.25f, 0.5f), new Vector2(460, 480));
        MenuUi.Label(scene, panel, "Header", "GAME MODE", 32f, new Vector2(0.5f, 0.92f), new Vector2(420, 44), bold: true);
        // Starts with a prompt and changes only on a click; it is not read from ModeManager when
        // the menu is built.
        var current = MenuUi.Label(scene, panel, "Current", "Choose a mode", 22f, new Vector2(0.5f, 0.08f), new Vector2(420, 32), color: MenuUi.MutedText);
        for (int i = 0; i < Modes.Length; i++)
        {
            // Declared inside the loop, so each handler keeps its own caption and mode without an
            // extra copy.
            var (caption, mode) = Modes[i];
            // All buttons share one anchor and move down by 80 each. In a panel 480 high the
            // anchor lies at about 365, so the fourth sits at 125; a fifth would land at 45, on
            // top of the mode text at 38.
            MenuUi.Button(scene, panel, caption + " Mode", caption, new Vector2(0.5f, 0.76f), new Vector2(380, 64),
                new Vector2(0, -i * 80), () =>
                {
                    // Looked up at the click, not while building, and skipped when there is no
                    // instance.
                    ModeManager.Instance?.SetActiveMode(mode);
                    current.Value = "Mode: " + caption;
                });
        }
    }

    /// <summary>Level list panel, viewport, content, buttons: the button's great-grandparent is the panel.</summary>
    private static List<LevelButton> BuildArenaList(Scene scene, SceneObject canvas)
    {
        var buttons = new List<LevelButton>();
        var panel = MenuUi.Panel(scene, canvas, "ArenaLevelsPanel", new Vector2(0.75f, 0.5f), new Vector2(460, 480));
        MenuUi.Label(scene, panel, "Header", "ARENAS", 32f, new Vector2(0.5f, 0.92f), new Vector2(420, 44), bold: true);
        // Viewport and Content carry only a UIRect and draw nothing, yet removing either changes
        // which ancestor of the button is the panel.
        var viewport = scene.CreateObject("Viewport", panel);
        viewport.AddComponent<UIRect>().Fill(20f);
        var content = scene.CreateObject("Content", viewport);
        content.AddComponent<UIRect>().Fill();
        for (int i = 0; i < ArenaLevels.Length; i++)
        {
            var (caption, arena, survival, hunt) = ArenaLevels[i];
            // Gets no click handler here; the LevelButton added to the same object holds what to
            // launch. Only the first entry is given the accent colour, the others pass null.
            var button = MenuUi.Button(scene, content, caption, caption, new Vector2(0.5f, 0.78f), new Vector2(380, 64),
                new Vector2(0, -i * 80), color: i == 0 ? MenuUi.Accent.Scale(0.8f) : null);
            buttons.Add(button.Owner.AddComponent<LevelButton>(b =>
            {
                (b.isArena, b.isSurvival, b.isHunt) = (arena, survival, hunt);
                // The same scene for each entry: only the three flags tell arena, survival and
                // hunt apart.
                b.levelName = SceneNames.Arena;
            }));
        }
        return buttons;
    }

    /// <summary>
    /// Returned inactive, so it covers nothing until it is switched on through a button's
    /// loadingMenu.
    /// </summary>
    private static SceneObject BuildLoadingPanel(Scene scene, SceneObject canvas)
    {
        var loading = MenuUi.FullPanel(scene, canvas, "LoadingPanel", MenuUi.Backdrop.WithAlpha(0.96f));
        MenuUi.Label(scene, loading, "Text", "LOADING...", 48f, new Vector2(0.5f, 0.5f), new Vector2(600, 70), color: MenuUi.Accent, bold: true);
        loading.SetActive(false);
        return loading;
    }
}
