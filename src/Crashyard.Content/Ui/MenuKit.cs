/*
 * Holds the menu palette and the builders that screens and advert canvases are assembled from.
 * Node is the base step: it creates an object, adds a UIRect and lets the caller place it; the
 * other builders add images, texts, buttons or sliders on top. IconButton and Arrows are thin
 * layers over Button. No builder remembers what it made, so callers keep the returned value or
 * find children by name, which makes those names part of the contract.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Ui;

namespace Crashyard.Content.Ui;

/// <summary>The menu's look: one palette and a few builders for panels, buttons, labels and bars.</summary>
public static class MenuKit
{
    /// <summary>
    /// Dim replaces this alpha with its own, so 0.92 matters only where Backdrop is used directly.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#141821").WithAlpha(0.92f);
    public static readonly Color PanelColor = Color.FromHex("#1F2533").WithAlpha(0.94f);
    public static readonly Color Accent = Color.FromHex("#F5A623");
    public static readonly Color ButtonColor = Color.FromHex("#2E3648");
    public static readonly Color TextColor = Color.FromHex("#F2F4F8");
    public static readonly Color Muted = Color.FromHex("#9AA3B5");
    public static readonly Color BarBack = Color.FromHex("#0E1118");
    public static readonly Color Good = Color.FromHex("#4CC36B");

    public static SceneObject Node(Scene scene, string name, SceneObject? parent, Action<UIRect> place)
    {
        var o = scene.CreateObject(name, parent);
        // The placement runs on a UIRect that is already attached, so the action can call At or
        // Fill and then adjust single properties.
        place(o.AddComponent<UIRect>());
        return o;
    }

    /// <summary>
    /// The Image keeps its default pointer handling; callers that want clicks to pass through set
    /// RaycastTarget to false afterwards.
    /// </summary>
    public static SceneObject Panel(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default, Color? color = null)
    {
        var o = Node(scene, name, parent, r => r.At(anchor, size, offset));
        o.AddComponent<Image>(i => { i.Color = color ?? PanelColor; i.CornerRadius = 14; });
        return o;
    }

    /// <summary>A full-screen panel that takes no clicks itself, holding a screen's widgets.</summary>
    public static SceneObject Screen(Scene scene, string name, SceneObject canvas, bool active = false)
    {
        var o = Node(scene, name, canvas, r => r.Fill());
        // No Image is added, which is why the screen takes no clicks itself.
        o.AddComponent<CanvasGroup>();
        o.AddComponent<FadeToBlack>(f => f.fadeDuration = 0.25f);
        // Screens start hidden unless asked otherwise, so a caller can fill one with widgets
        // before it is first shown.
        o.SetActive(active);
        return o;
    }

    public static Text Label(Scene scene, string name, SceneObject parent, string text, Vector2 anchor, Vector2 size, Vector2 offset = default, float fontSize = 24, TextAlign align = TextAlign.Center, bool bold = false, Color? color = null)
    {
        var o = Node(scene, name, parent, r => r.At(anchor, size, offset));
        return o.AddComponent<Text>(t => { t.Value = text; t.FontSize = fontSize; t.Align = align; t.Bold = bold; t.Color = color ?? TextColor; });
    }

    /// <summary>A rounded button with a caption and an optional icon; the UI layer tints it by hover, press and focus.</summary>
    public static Button Button(Scene scene, string name, SceneObject parent, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, string icon = "", Color? color = null)
    {
        var o = Node(scene, name, parent, r => r.At(anchor, size, offset));
        // Half the height caps the radius: a button 64 high gets 16, one 24 high gets 12 and so
        // has fully round ends.
        o.AddComponent<Image>(i => { i.Color = color ?? ButtonColor; i.CornerRadius = Math.Min(size.Y / 2, 16); });
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        bool hasIcon = icon.Length > 0;
        bool hasCaption = caption.Length > 0;
        if (hasIcon)
        {
            // Keeps 8 free above and below, up to a side of 40: height 48 gives 32, height 64
            // gives 40.
            float s = Math.Min(size.Y - 16, 40);
            // Beside a caption the icon sits 14 in from the left edge; alone it is centred.
            var iconObject = Node(scene, "Icon", o, r => r.At(new Vector2(hasCaption ? 0f : 0.5f, 0.5f), new Vector2(s, s), new Vector2(hasCaption ? 14 : 0, 0), new Vector2(hasCaption ? 0f : 0.5f, 0.5f)));
            iconObject.AddComponent<Image>(i => { i.Sprite = icon; i.RaycastTarget = false; });
        }
        if (hasCaption)
        {
            // The shift comes after Fill so that it has the last word; 22 to the right makes room
            // for the icon. HouseAdCanvas looks this child up by the name "Caption".
            var label = Node(scene, "Caption", o, r => { r.Fill(); r.AnchoredPosition = new Vector2(hasIcon ? 22 : 0, 0); });
            // The smallest of three limits wins: 26, 42% of the height, and a width share per
            // letter. "CLOSE" on 340 by 64 gives 26, 26.88 and 324 / 5 * 1.6 = 103.68, so 26.
            // Twelve letters on 120 by 64 get 104 / 12 * 1.6, about 13.9. Max guards the division.
            label.AddComponent<Text>(t => { t.Value = caption; t.FontSize = Math.Min(Math.Min(26, size.Y * 0.42f), (size.X - (hasIcon ? 60 : 16)) / Math.Max(1, caption.Length) * 1.6f); t.Bold = true; t.Color = TextColor; });
        }
        return button;
    }

    /// <summary>
    /// The empty caption makes Button centre the icon and create no "Caption" child.
    /// </summary>
    public static Button IconButton(Scene scene, string name, SceneObject parent, string icon, Vector2 anchor, Vector2 offset, Action onClick, float size = 64) =>
        Button(scene, name, parent, "", anchor, new Vector2(size, size), offset, onClick, icon);

    /// <summary>A pair of square arrow buttons for browsing.</summary>
    public static void Arrows(Scene scene, SceneObject parent, string previousName, string nextName, Vector2 anchor, Vector2 previousOffset, Vector2 nextOffset, Action previous, Action next, float size = 72)
    {
        // The buttons are not returned, so the two names are what a caller can find them by.
        Button(scene, previousName, parent, "<", anchor, new Vector2(size, size), previousOffset, previous);
        Button(scene, nextName, parent, ">", anchor, new Vector2(size, size), nextOffset, next);
    }

    /// <summary>Dims the 3D view behind a full-screen menu.</summary>
    public static void Dim(Scene scene, SceneObject screen, float alpha = 0.72f)
    {
        var o = Node(scene, "Dim", screen, r => r.Fill());
        // Ignores the pointer: it darkens the view but does not block presses on what is behind
        // it.
        o.AddComponent<Image>(i => { i.Color = Backdrop.WithAlpha(alpha); i.RaycastTarget = false; });
    }

    /// <summary>A labelled horizontal stat bar driven by an animated value bar.</summary>
    public static (Slider Slider, Game.Garage.UIBarScript Bar) StatBar(Scene scene, string name, SceneObject parent, string caption, Vector2 anchor, Vector2 offset, float width = 360)
    {
        // Of the 44 in height the caption takes 20 at the top and the bar 16 at the bottom,
        // leaving 8 between.
        var row = Node(scene, name, parent, r => r.At(anchor, new Vector2(width, 44), offset));
        Label(scene, "Caption", row, caption, new Vector2(0, 1), new Vector2(width, 20), new Vector2(0, 0), 16, TextAlign.Left, color: Muted);
        var mask = Node(scene, "Mask", row, r => r.At(new Vector2(0, 0), new Vector2(width, 16), Vector2.Zero));
        mask.AddComponent<Image>(i => { i.Color = BarBack; i.CornerRadius = 8; });
        var filler = Node(scene, "Filler", mask, r => r.Fill());
        // The bar grows through FillAmount, not by resizing, so the filler always spans the mask.
        var fill = filler.AddComponent<Image>(i => { i.Color = Accent; i.CornerRadius = 8; i.FillAmount = 0; i.RaycastTarget = false; });
        var slider = row.AddComponent<Slider>();
        // Links the slider as source to the filler image; Value is set to 0 last, once both are in
        // place.
        var bar = row.AddComponent<Game.Garage.UIBarScript>(b => { b.filler = fill; b.source = slider; b.Value = 0; });
        return (slider, bar);
    }
}
