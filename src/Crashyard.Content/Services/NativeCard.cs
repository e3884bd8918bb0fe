/*
 * Assembles a native advert card at the right edge of a screen and wires its widgets into a
 * NativeUI component. Build creates the widgets from top to bottom, passes them to NativeUI, then
 * puts a NativeCardSlot on the screen that points at it. The card is left hidden and without
 * advert content, which the slot supplies when the screen opens.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Services;

namespace Crashyard.Content.Services;

/// <summary>The native advert card a screen shows at its right edge, beside its own panel.</summary>
public static class NativeCard
{
    public const string Name = "NativeCard";
    /// <summary>
    /// The picture and text widths follow from X, but the vertical offsets in Build are fixed
    /// numbers, so a new height means checking them by hand.
    /// </summary>
    public static readonly Vector2 Size = new(270, 400);

    /// <summary>Builds the card, hidden, and the slot that fills it each time <paramref name="screen"/> opens.</summary>
    public static NativeUI Build(Scene scene, SceneObject screen)
    {
        // A little below the middle, clear of the map a level keeps in its top right corner.
        var card = MenuKit.Panel(scene, Name, screen, new Vector2(1f, 0.5f), Size, new Vector2(-12, -40));
        card.GetComponent<Image>()!.RaycastTarget = false;
        var badge = MenuKit.Node(scene, "AdChoice", card, r => r.At(new Vector2(0f, 1f), NativeUI.LogoFrame, new Vector2(14, -12)))
            .AddComponent<Image>(i => { i.RaycastTarget = false; i.Color = MenuKit.Muted; });
        MenuKit.Label(scene, "Sponsored", card, "SPONSORED", new Vector2(0f, 1f), new Vector2(150, 24), new Vector2(64, -20), 15f, TextAlign.Left, bold: true, color: MenuKit.Muted);
        MenuKit.Label(scene, "Ad", card, "AD", new Vector2(1f, 1f), new Vector2(40, 20), new Vector2(-12, -22), 14f, bold: true, color: MenuKit.Muted);

        // Leaves 10 on each side: 270 - 20 = 250.
        float width = Size.X - 20;
        // Scales NativeUI.ImageFrame to that width and keeps its proportions; a frame twice as
        // wide as high would give 250 by 125.
        var frame = new Vector2(width, width * NativeUI.ImageFrame.Y / NativeUI.ImageFrame.X);
        var picture = MenuKit.Node(scene, "Picture", card, r => r.At(new Vector2(0.5f, 1f), frame, new Vector2(0, -62)));
        var img = MenuKit.Node(scene, "Image", picture, r => r.At(new Vector2(0.5f, 0.5f), frame))
            .AddComponent<Image>(i => { i.RaycastTarget = false; i.CornerRadius = 10; });
        // A child of the image's object and not of the card, so it moves with the image and
        // disappears when that object is switched off.
        var icon = MenuKit.Node(scene, "Icon", img.Owner, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(90, 90)))
            .AddComponent<Image>(i => { i.RaycastTarget = false; i.Color = MenuKit.TextColor; });

        var title = MenuKit.Label(scene, "Title", card, "", new Vector2(0.5f, 1f), new Vector2(width, 30), new Vector2(0, -214), 22f, bold: true, color: MenuKit.Accent);
        var body = MenuKit.Label(scene, "Body", card, "", new Vector2(0.5f, 1f), new Vector2(width, 72), new Vector2(0, -250), 16f, color: MenuKit.TextColor);
        var action = MenuKit.Panel(scene, "CallToAction", card, new Vector2(0.5f, 0f), new Vector2(200, 48), new Vector2(0, 16), MenuKit.Accent);
        action.GetComponent<Image>()!.RaycastTarget = false;
        // The darkest palette colour, for contrast with the accent panel behind it.
        var caption = MenuKit.Label(scene, "Caption", action, "", new Vector2(0.5f, 0.5f), new Vector2(200, 40), default, 22f, bold: true, color: MenuKit.BarBack);

        var ui = card.AddComponent<NativeUI>(n =>
        {
            n.txtTitle = title;
            n.txtDes = body;
            n.txtCallToAction = caption;
            n.adChoice = badge;
            n.img = img;
            n.imgIcon = icon;
            // The same size that the picture was laid out with, so NativeUI fits images to the
            // real frame and not to its own ImageFrame.
            n.imageFrame = frame;
            n.lineWidth = 30;
        });
        // The slot sits on the screen rather than on the card, because the card itself starts
        // switched off.
        screen.AddComponent<NativeCardSlot>(s => s.card = ui);
        card.SetActive(false);
        return ui;
    }
}
