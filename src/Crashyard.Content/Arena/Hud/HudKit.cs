using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Content.Arena.Hud;

/// <summary>The few level-screen pieces the menu kit lacks: canvases, dimmed backdrops and notices.</summary>
public static class HudKit
{
    public static readonly Color Danger = Color.FromHex("#E2553D");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static SceneObject Canvas(Scene scene, string name, SceneObject parent, int sortOrder)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        o.AddComponent<UIRect>().Fill();
        return o;
    }

    /// <summary>A full-screen screen dimming the game behind it, inactive until shown.</summary>
    public static SceneObject DimmedScreen(Scene scene, string name, SceneObject canvas, bool active = false)
    {
        var screen = MenuKit.Screen(scene, name, canvas, active);
        MenuKit.Node(scene, "Dim", screen, r => r.Fill()).AddComponent<Image>(i => i.Color = Dim);
        return screen;
    }

    /// <summary>A hidden centre-screen notice: a panel with one text child, as the arena rules expect.</summary>
    public static SceneObject Notice(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 size, Color? textColor = null)
    {
        var panel = MenuKit.Panel(scene, name, parent, anchor, size, default, MenuKit.Backdrop);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        MenuKit.Node(scene, "Text", panel, r => r.Fill(8)).AddComponent<Text>(t =>
        {
            t.FontSize = size.Y * 0.5f;
            t.Bold = true;
            t.Color = textColor ?? MenuKit.TextColor;
        });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A centred title over a screen's panel.</summary>
    public static Text Title(Scene scene, SceneObject panel, string text, Color? color = null) =>
        MenuKit.Label(scene, "Title", panel, text, new Vector2(0.5f, 1f), new Vector2(600, 60), new Vector2(0, -24), 44, bold: true, color: color ?? MenuKit.Accent);
}
