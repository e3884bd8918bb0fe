/*
 * Builds the key-binding screen of the main menu as a tree of UI objects and returns its root.
 * Build lays out the headings, then walks the binding table and gives each action a row with one
 * button per entry in Columns. The behaviour lives in the ControlsMenu component on the screen:
 * the buttons call its Listen and ResetToDefaults, and Build hands it the cells and the two labels
 * it works with. Leaving is left to the caller's close action.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Ui;

namespace Crashyard.Content.Scenes.MainMenu;

/// <summary>The controls screen: one row per action with its key, second key and pad button, each a button that rebinds it.</summary>
public static class ControlsScreen
{
    public const string ScreenName = "ControlsMenu";

    private const float RowStep = 34, RowGap = 4;

    /// <summary>Height the rows share above the message line; a longer table packs its rows closer.</summary>
    private const float RowsHeight = 440;

    /// <summary>
    /// X is measured from the left edge. Rows start at the panel's own left edge, so the same X
    /// places both a heading in the panel and its button in a row.
    /// </summary>
    private static readonly (string Heading, BindingSlot Slot, float X, float Width)[] Columns =
    [
        ("KEY", BindingSlot.Key, 340, 170),
        ("SECOND KEY", BindingSlot.AltKey, 525, 170),
        ("GAMEPAD", BindingSlot.Pad, 710, 180),
    ];

    /// <summary>Builds the screen on <paramref name="canvas"/>; <paramref name="close"/> leaves it.</summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, InputBindings bindings, Action close)
    {
        var screen = MenuKit.Screen(scene, ScreenName, canvas);
        MenuKit.Dim(scene, screen, 0.6f);
        var panel = MenuKit.Panel(scene, "Panel", screen, new Vector2(0.5f, 0.5f), new Vector2(920, 640), new Vector2(0, -36));
        MenuKit.Label(scene, "Heading", panel, "CONTROLS", new Vector2(0, 1), new Vector2(400, 50), new Vector2(30, -14), 32, TextAlign.Left, bold: true, color: MenuKit.Accent);
        var menu = screen.AddComponent<ControlsMenu>();
        menu.padStatus = MenuKit.Label(scene, "Gamepad", panel, "", new Vector2(1, 1), new Vector2(440, 40), new Vector2(-30, -20), 16, TextAlign.Right, color: MenuKit.Muted);
        MenuKit.Label(scene, "ActionHeading", panel, "ACTION", new Vector2(0, 1), new Vector2(300, 26), new Vector2(30, -66), 16, TextAlign.Left, bold: true, color: MenuKit.Muted);
        foreach (var (heading, _, x, width) in Columns)
            MenuKit.Label(scene, heading.Replace(" ", "") + "Heading", panel, heading, new Vector2(0, 1), new Vector2(width, 26), new Vector2(x, -66), 16, bold: true, color: MenuKit.Muted);
        // Up to 12 actions keep the full 34 step (12 * 34 = 408). With 20 actions the step is 440
        // / 20 = 22 and each row is 18 high. Math.Max keeps an empty table from dividing by zero.
        float step = MathF.Min(RowStep, RowsHeight / Math.Max(1, bindings.Actions.Count)), rowHeight = step - RowGap;
        for (int i = 0; i < bindings.Actions.Count; i++)
        {
            var action = bindings.Actions[i];
            float y = -96 - i * step;
            var row = MenuKit.Node(scene, action.Action, panel, r => r.At(new Vector2(0, 1), new Vector2(860, rowHeight), new Vector2(0, y)));
            MenuKit.Label(scene, "Caption", row, action.Caption, new Vector2(0, 0.5f), new Vector2(300, rowHeight), new Vector2(30, 0), 18, TextAlign.Left, bold: true);
            foreach (var (_, slot, x, width) in Columns)
            {
                // The click handler needs the cell, but the cell needs the label inside the
                // button, so the variable is declared first and filled after the button exists.
                // The handler reads it on a click, when it is already set. Declared inside the
                // loop, it gives each button its own cell.
                ControlsMenu.Cell? cell = null;
                var button = MenuKit.Button(scene, slot.ToString(), row, ControlsMenu.Waiting, new Vector2(0, 0.5f), new Vector2(width, rowHeight), new Vector2(x, 0), () => menu.Listen(cell!));
                var label = button.Owner.FindChild("Caption")!.GetComponent<Text>()!;
                label.FontSize = 17;
                cell = new ControlsMenu.Cell(action, slot, label);
                menu.cells.Add(cell);
            }
        }
        menu.message = MenuKit.Label(scene, "Message", panel, "", new Vector2(0.5f, 1), new Vector2(860, 30), new Vector2(0, -540), 19, bold: true, color: MenuKit.Accent);
        MenuKit.Button(scene, "Reset", panel, "RESET TO DEFAULTS", new Vector2(0, 0), new Vector2(300, 50), new Vector2(30, 16), menu.ResetToDefaults);
        MenuKit.Button(scene, "Back", panel, "CLOSE", new Vector2(1, 0), new Vector2(220, 50), new Vector2(-30, 16), close, "back");
        return screen;
    }
}
