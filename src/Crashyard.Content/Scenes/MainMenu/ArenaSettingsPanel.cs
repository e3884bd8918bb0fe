/*
 * Builds the arena settings screen as a table of six rows, each tying a caption to a step method
 * and a value label of one CrashSettingsManager. The loop turns a row into a caption, two buttons
 * and a label, so a new setting needs only a new entry and room for it. The screen is returned to
 * the caller, which also supplies the close action.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;

namespace Crashyard.Content.Scenes.MainMenu;

/// <summary>The arena settings screen: opponents at once and seconds between spawns for each arena kind, each with − and + buttons.</summary>
public static class ArenaSettingsPanel
{
    public const string ScreenName = "ArenaSettingsMenu";

    /// <summary>Builds the screen on <paramref name="canvas"/>; <paramref name="close"/> leaves it.</summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, Action close)
    {
        var screen = MenuKit.Screen(scene, ScreenName, canvas);
        MenuKit.Dim(scene, screen, 0.5f);
        var panel = MenuKit.Panel(scene, "Panel", screen, new Vector2(0.5f, 0.5f), new Vector2(640, 520), Vector2.Zero);
        MenuKit.Label(scene, "Heading", panel, "ARENA SETTINGS", new Vector2(0.5f, 1), new Vector2(560, 50), new Vector2(0, -16), 32, bold: true, color: MenuKit.Accent);
        // The rows point at this one instance. Bind is a callback because the labels don't exist
        // until the loop creates them. Step and Bind must name the same setting: a mixed-up pair
        // still compiles, but its buttons would change a value shown in another row.
        var settings = screen.AddComponent<CrashSettingsManager>();
        (string Caption, Action<bool> Step, Action<Text> Bind)[] rows =
        [
            ("ARENA OPPONENTS", settings.SetOpponentCountCar, t => settings.opponentCountCarLabel = t),
            ("ARENA SPAWN DELAY (S)", settings.SetDelayValueCar, t => settings.spawnDelayCarLabel = t),
            ("SURVIVAL OPPONENTS", settings.SetOpponentCountSurvival, t => settings.opponentCountSurvivalLabel = t),
            ("SURVIVAL SPAWN DELAY (S)", settings.SetDelayValueSurvival, t => settings.spawnDelaySurvivalLabel = t),
            ("HUNT OPPONENTS", settings.SetOpponentCount, t => settings.opponentCountLabel = t),
            ("HUNT SPAWN DELAY (S)", settings.SetDelayValue, t => settings.spawnDelayLabel = t),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var (caption, step, bind) = rows[i];
            // Rows are 62 apart, from -84 to -394. A seventh would sit at -456 in the 520 high
            // panel and run into the close button.
            float y = -84 - i * 62;
            MenuKit.Label(scene, "Caption" + i, panel, caption, new Vector2(0, 1), new Vector2(330, 48), new Vector2(30, y), 20, TextAlign.Left, bold: true);
            // step is declared inside the loop body, so each button keeps its own row's method;
            // false steps down and true steps up.
            MenuKit.Button(scene, "Less" + i, panel, "-", new Vector2(1, 1), new Vector2(56, 48), new Vector2(-190, y), () => step(false));
            bind(MenuKit.Label(scene, "Value" + i, panel, "", new Vector2(1, 1), new Vector2(70, 48), new Vector2(-114, y), 26, bold: true, color: MenuKit.Accent));
            MenuKit.Button(scene, "More" + i, panel, "+", new Vector2(1, 1), new Vector2(56, 48), new Vector2(-40, y), () => step(true));
        }
        MenuKit.Button(scene, "Back", panel, "CLOSE", new Vector2(0.5f, 0), new Vector2(240, 54), new Vector2(0, 20), close, "back");
        return screen;
    }
}
