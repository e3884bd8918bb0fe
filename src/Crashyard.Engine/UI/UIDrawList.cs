namespace Crashyard.Engine.UI;

/// <summary>
/// Builds what the renderer draws on the UI layer: the images and texts of active, enabled widgets,
/// canvases in sort order, each tree parent before child and image before text, so later items cover
/// earlier ones. Fully transparent items are left out.
/// </summary>
public static class UIDrawList
{
    [ThreadStatic] private static List<Canvas>? canvases;

    /// <summary>Clears <paramref name="into"/> and fills it back to front; reusing the list allocates nothing.</summary>
    public static void Collect(GameRuntime runtime, List<UIDrawItem> into)
    {
        into.Clear();
        var list = canvases ??= new List<Canvas>();
        UITree.CollectCanvases(runtime, list);
        foreach (var canvas in list) Visit(canvas.Owner, UIFrame.Screen, 1f, null, into);
        list.Clear();
    }

    private static void Visit(SceneObject o, in UIFrame parent, float alpha, Rect? clip, List<UIDrawItem> into)
    {
        var rect = o.GetComponent<UIRect>();
        var frame = rect == null ? UIFrame.Screen : rect.FrameIn(parent);
        var group = o.GetComponent<CanvasGroup>();
        if (group != null) alpha *= group.Alpha;
        if (rect != null) Emit(o, rect, frame, alpha, clip, into);
        var scroll = UITree.EnabledComponent<ScrollView>(o);
        if (scroll != null && rect != null) clip = clip is { } c ? c.Intersect(frame.ScreenRect) : frame.ScreenRect;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, frame, alpha, clip, into);
        }
    }

    private static void Emit(SceneObject o, UIRect rect, in UIFrame frame, float alpha, Rect? clip, List<UIDrawItem> into)
    {
        var screen = frame.ScreenRect;
        var pivot = new System.Numerics.Vector2(screen.X + screen.Width * rect.Pivot.X, screen.Y + screen.Height * (1f - rect.Pivot.Y));
        var image = UITree.EnabledComponent<Image>(o);
        if (image != null)
        {
            var color = image.Color;
            var button = UITree.EnabledComponent<Button>(o);
            if (button != null) color = Button.Tint(color, button.State);
            color = color.WithAlpha(color.A * alpha);
            if (color.A > 0f)
                into.Add(new UIDrawItem(UIDrawKind.Image, screen, color, clip, image.Sprite, image.FillAmount, image.CornerRadius * frame.Scale,
                    "", 0f, TextAlign.Center, false, false, rect.Rotation, pivot));
        }
        var text = UITree.EnabledComponent<Text>(o);
        if (text != null && text.Value.Length > 0)
        {
            var color = text.Color.WithAlpha(text.Color.A * alpha);
            if (color.A > 0f)
                into.Add(new UIDrawItem(UIDrawKind.Text, screen, color, clip, "", 1f, 0f,
                    text.Value, text.FontSize * frame.Scale, text.Align, text.Bold, text.Shadow, rect.Rotation, pivot));
        }
    }
}
