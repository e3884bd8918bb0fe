/*
 * Builds menu widgets as scene objects: a method creates the object, under a parent except for
 * Canvas, adds a UIRect to place it, then the Image, Text or Button that shows it or reacts to
 * clicks. Larger widgets reuse smaller ones, so Button takes its caption from Label and
 * ProgressBar its track from Panel. The readonly palette is the only shared state. Nothing built
 * is remembered here, so a caller that wants to change a widget later keeps the returned object or
 * component.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Content.Scenes;

/// <summary>Small builders for menu widgets in one dark-panel style with an orange accent.</summary>
public static class MenuUi
{
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f);
    public static readonly Color PanelColor = new(0.1f, 0.11f, 0.14f, 0.94f);
    /// <summary>
    /// Also the track colour of ProgressBar, so a change here recolours bars as well as buttons.
    /// </summary>
    public static readonly Color ButtonColor = new(0.18f, 0.2f, 0.25f);
    public static readonly Color Accent = Color.FromHex("#FF8A1F");
    public static readonly Color TextColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color MutedText = new(0.62f, 0.65f, 0.7f);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        o.AddComponent<UIRect>().Fill();
        return o;
    }

    /// <summary>A rectangle anchored at a point of its parent (0..1, y up), filled with a colour.</summary>
    public static SceneObject Panel(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size,
        Vector2 offset = default, Color? color = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>(r => r.At(anchor, size, offset));
        o.AddComponent<Image>(i =>
        {
            // Only a null colour falls back to PanelColor; a fully transparent colour passed on
            // purpose is kept.
            i.Color = color ?? PanelColor;
            i.CornerRadius = 12f;
        });
        return o;
    }

    /// <summary>A panel covering its whole parent.</summary>
    public static SceneObject FullPanel(Scene scene, SceneObject parent, string name, Color color)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().Fill();
        o.AddComponent<Image>(i => i.Color = color);
        return o;
    }

    /// <summary>
    /// The neighbouring name and text are both strings, and anchor and size both vectors, so
    /// swapped arguments still compile.
    /// </summary>
    public static Text Label(Scene scene, SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size,
        Vector2 offset = default, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>(r => r.At(anchor, size, offset));
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color ?? TextColor;
            t.Align = align;
            t.Bold = bold;
        });
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> is its first listener.</summary>
    public static Button Button(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size,
        Vector2 offset = default, Action? onClick = null, Color? color = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>(r => r.At(anchor, size, offset));
        o.AddComponent<Image>(i =>
        {
            i.Color = color ?? ButtonColor;
            i.CornerRadius = 10f;
        });
        // The caption is a child as large as the button and centred on it. Its font stays at 26
        // whatever the button measures, so a long caption needs a wider button.
        Label(scene, o, "Label", caption, 26f, new Vector2(0.5f, 0.5f), size, bold: true);
        var button = o.AddComponent<Button>();
        // With a null onClick the button starts without a listener, and the caller can add one to
        // the returned component.
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A horizontal bar: a dark track with an accent fill whose amount the caller drives.</summary>
    public static Image ProgressBar(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var track = Panel(scene, parent, name, anchor, size, offset, ButtonColor);
        var fill = scene.CreateObject("Fill", track);
        fill.AddComponent<UIRect>().Fill(3f);
        // Returns the fill's Image, not the track, because FillAmount is what the caller moves; it
        // starts empty at 0.
        return fill.AddComponent<Image>(i =>
        {
            i.Color = Accent;
            i.FillAmount = 0f;
            // The track's radius of 12 less the 3 passed to Fill, so both outlines curve alike.
            i.CornerRadius = 9f;
        });
    }
}
