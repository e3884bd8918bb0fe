using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Content.Ui;

/// <summary>The one notice that outlives every scene: a slim strip below the top bar and the level HUD, above all other canvases.</summary>
public static class UnsavedProgressBanner
{
    public const string ObjectName = "UnsavedProgressNotice";

    public static void Install(GameRuntime runtime)
    {
        var scene = runtime.Scenes.Persistent;
        var canvas = MenuKit.Canvas(scene, ObjectName, sortOrder: 1000);
        var panel = MenuKit.Panel(scene, "Strip", canvas, new Vector2(0.5f, 1f), new Vector2(680, 32), new Vector2(0, -156), MenuKit.Backdrop);
        var image = panel.GetComponent<Image>()!;
        image.CornerRadius = 10f;
        image.RaycastTarget = false;
        var label = MenuKit.Label(scene, "Text", panel, "", new Vector2(0.5f, 0.5f), new Vector2(660, 28), fontSize: 17f, bold: true, color: MenuKit.Accent);
        panel.SetActive(false);
        canvas.AddComponent<UnsavedProgressNotice>(n =>
        {
            n.panel = panel;
            n.label = label;
        });
    }
}
