/*
 * Builds a one-scene runtime for UI tests and fills it with widgets given in absolute screen
 * coordinates. A test passes Load a callback that first makes a canvas, then hangs widgets below
 * it. Panel adds an image to a Widget, and Button adds a click handler to a Panel, so placement is
 * worked out in one spot.
 */
using System.Numerics;
using Crashyard.Engine.UI;

namespace Crashyard.Engine.Tests.UI;

/// <summary>Builds small UI scenes with widgets placed by their screen rectangle (y down).</summary>
internal static class UIFixture
{
    public static (GameRuntime Runtime, Scene Scene) Load(Action<Scene> build)
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(0, "UI", build));
        var scene = runtime.Scenes.LoadNow("UI");
        UIEventSystem.Install(runtime);
        return (runtime, scene);
    }

    public static SceneObject Canvas(Scene s, string name, int sortOrder = 0)
    {
        var o = s.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static SceneObject Widget(SceneObject parent, string name, Rect screen)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var parentRect = parent.GetComponent<UIRect>()?.ScreenRect ?? new Rect(0, 0, UIRect.ReferenceWidth, UIRect.ReferenceHeight);
        // The anchor is the parent's top-left corner with y up, so the downward screen offset is
        // negated: a parent at (100, 50) and a widget at (130, 90) give (30, -40).
        o.AddComponent<UIRect>().At(new Vector2(0, 1), new Vector2(screen.Width, screen.Height),
            new Vector2(screen.X - parentRect.X, -(screen.Y - parentRect.Y)));
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, Rect screen, Color? color = null)
    {
        var o = Widget(parent, name, screen);
        o.AddComponent<Image>().Color = color ?? Color.White;
        return o;
    }

    public static Button Button(SceneObject parent, string name, Rect screen, Action? onClick = null)
    {
        var o = Panel(parent, name, screen);
        var b = o.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}
