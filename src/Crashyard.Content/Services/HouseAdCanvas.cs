/*
 * Builds the widget tree on which the house advert network shows its adverts, and hands the parts
 * to a HouseAdScreen component on the canvas. Build runs once through four groups: the full-screen
 * card, the banner, the toast and the cross promotion, each switched off as soon as it is
 * complete. Only then are the references copied into the screen's fields, so those fields must not
 * be relied on while Build is running. The network has to exist beforehand, since both the screen
 * and the close button are bound to it.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Services;

namespace Crashyard.Content.Services;

/// <summary>The house adverts' canvas: a full-screen card above everything, a banner strip at the bottom and a toast.</summary>
public static class HouseAdCanvas
{
    public const string CanvasName = "HouseAds";

    public static void Build(Scene scene, SceneObject services, HouseAdNetwork network)
    {
        // 2000 puts this canvas above the unsaved progress notice, which uses 1000.
        var canvas = MenuKit.Canvas(scene, CanvasName, services, sortOrder: 2000);
        var screen = canvas.AddComponent<HouseAdScreen>(s => s.network = network);

        // The card: a dark sheet that takes every click, so nothing under an advert can be pressed.
        var card = MenuKit.Node(scene, "Card", canvas, r => r.Fill());
        card.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.06f, 0.96f));
        var frame = MenuKit.Panel(scene, "Frame", card, new Vector2(0.5f, 0.52f), new Vector2(820, 560), color: MenuKit.PanelColor);
        // Accent is only the starting colour: the poster's Image goes to the screen below, which
        // can recolour it for each advert.
        var poster = MenuKit.Panel(scene, "Poster", frame, new Vector2(0.5f, 1f), new Vector2(760, 300), new Vector2(0, -50), MenuKit.Accent);
        poster.GetComponent<Image>()!.RaycastTarget = false;
        // A pale strip, 60 wide and tilted by 20 degrees, as tall as the poster. The screen
        // receives the whole object rather than its Image, so it can move or hide it.
        var sweep = MenuKit.Panel(scene, "Sweep", poster, new Vector2(0.5f, 0.5f), new Vector2(60, 300), color: new Color(1f, 1f, 1f, 0.16f));
        sweep.GetComponent<UIRect>()!.Rotation = -20f;
        sweep.GetComponent<Image>()!.RaycastTarget = false;
        var shade = MenuKit.Panel(scene, "Shade", poster, new Vector2(0.5f, 0f), new Vector2(760, 80), color: new Color(0f, 0f, 0f, 0.4f));
        shade.GetComponent<Image>()!.RaycastTarget = false;
        // The icon is centred 110 from the poster's left edge and 150 wide, so it spans 35 to 185.
        // The title is 540 wide and centred 90 right of the middle of a 760 poster, so it spans
        // 200 to 740 and clears the icon by 15. Change these numbers together.
        var icon = MenuKit.Node(scene, "Icon", poster, r => r.At(new Vector2(0f, 0.6f), new Vector2(150, 150), new Vector2(110, 0), new Vector2(0.5f, 0.5f)))
            .AddComponent<Image>(i => { i.RaycastTarget = false; i.Color = MenuKit.TextColor; });
        // Labels created with an empty text are slots: they are handed to the screen at the end of
        // Build, while those with fixed wording, such as the brand, are not kept.
        var kind = MenuKit.Label(scene, "Kind", poster, "", new Vector2(0.5f, 1f), new Vector2(540, 36), new Vector2(90, -34), 24f, bold: true, color: MenuKit.TextColor);
        var title = MenuKit.Label(scene, "Title", poster, "", new Vector2(0.5f, 0.6f), new Vector2(540, 90), new Vector2(90, 0), 64f, bold: true, color: MenuKit.TextColor);
        var line = MenuKit.Label(scene, "Line", poster, "", new Vector2(0.5f, 0f), new Vector2(720, 40), new Vector2(0, 20), 24f, color: MenuKit.TextColor);
        MenuKit.Label(scene, "Brand", frame, "CRASHYARD", new Vector2(0.5f, 0f), new Vector2(500, 48), new Vector2(0, 160), 40f, bold: true, color: MenuKit.Accent);
        var note = MenuKit.Label(scene, "Note", frame, "", new Vector2(0.5f, 0f), new Vector2(700, 32), new Vector2(0, 122), 22f, color: MenuKit.Muted);
        var bar = MenuKit.ProgressBar(scene, "Progress", frame, new Vector2(0.5f, 0f), new Vector2(700, 12), new Vector2(0, 100));
        MenuKit.Label(scene, "Sponsored", frame, "HOUSE AD", new Vector2(0f, 1f), new Vector2(140, 28), new Vector2(30, -20), 16f, TextAlign.Left, bold: true, color: MenuKit.Muted);
        var countdown = MenuKit.Label(scene, "Countdown", frame, "", new Vector2(1f, 1f), new Vector2(64, 44), new Vector2(-24, -14), 32f, bold: true, color: MenuKit.Accent);
        // The click goes straight to the network and not to the screen, so closing an advert is
        // the network's decision.
        var close = MenuKit.Button(scene, "Close", frame, "CLOSE", new Vector2(0.5f, 0f), new Vector2(340, 64), new Vector2(0, 22), network.Close, color: MenuKit.ButtonColor);
        // Hidden only after its children are in place; switching the card on later brings up the
        // whole group at once.
        card.SetActive(false);

        var banner = MenuKit.Panel(scene, "Banner", canvas, new Vector2(0.5f, 0f), new Vector2(728, 64), new Vector2(0, 4), MenuKit.Backdrop);
        // Unlike the card, the strip must not block the game: its panel and swatch ignore the
        // pointer, so presses reach what lies beneath them.
        banner.GetComponent<Image>()!.RaycastTarget = false;
        var swatch = MenuKit.Panel(scene, "Swatch", banner, new Vector2(0f, 0.5f), new Vector2(88, 50), new Vector2(7, 0), MenuKit.Accent);
        swatch.GetComponent<Image>()!.RaycastTarget = false;
        var bannerIcon = MenuKit.Node(scene, "Icon", swatch, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(44, 44)))
            .AddComponent<Image>(i => { i.RaycastTarget = false; i.Color = MenuKit.TextColor; });
        var bannerTitle = MenuKit.Label(scene, "Title", banner, "", new Vector2(0f, 0.5f), new Vector2(560, 30), new Vector2(122, 13), 24f, TextAlign.Left, bold: true, color: MenuKit.Accent);
        var bannerLine = MenuKit.Label(scene, "Line", banner, "", new Vector2(0f, 0.5f), new Vector2(560, 26), new Vector2(122, -15), 18f, TextAlign.Left, color: MenuKit.TextColor);
        MenuKit.Label(scene, "Ad", banner, "AD", new Vector2(1f, 1f), new Vector2(40, 20), new Vector2(-26, -14), 14f, bold: true, color: MenuKit.Muted);
        banner.SetActive(false);

        var toast = MenuKit.Panel(scene, "Toast", canvas, new Vector2(0.5f, 0.28f), new Vector2(1000, 54), color: MenuKit.Backdrop);
        toast.GetComponent<Image>()!.RaycastTarget = false;
        // fontSize is named because the offset before it is skipped; the label stays centred in
        // the toast.
        var toastText = MenuKit.Label(scene, "Text", toast, "", new Vector2(0.5f, 0.5f), new Vector2(980, 36), fontSize: 22f, bold: true, color: MenuKit.Accent);
        var toastDetail = MenuKit.Label(scene, "Detail", toast, "", new Vector2(0.5f, 0.5f), new Vector2(980, 30), new Vector2(0, -18), 17f, color: MenuKit.TextColor);
        toast.SetActive(false);

        // A full-size holder without an Image, so it catches no clicks itself; only the small card
        // inside it does.
        var promo = MenuKit.Node(scene, "CrossPromo", canvas, r => r.Fill());
        var promoCard = MenuKit.Panel(scene, "Card", promo, new Vector2(1f, 1f), new Vector2(300, 170), new Vector2(-20, -86), MenuKit.PanelColor);
        // The picture ignores the pointer so that a press on it lands on the card, which carries
        // the button.
        var picture = MenuKit.Node(scene, "Picture", promoCard, r => r.At(new Vector2(0.5f, 0f), new Vector2(284, 128), new Vector2(0, 8)))
            .AddComponent<Image>(i => i.RaycastTarget = false);
        MenuKit.Label(scene, "Caption", promoCard, "MORE GAMES", new Vector2(0.5f, 1f), new Vector2(280, 26), new Vector2(0, -4), 18f, bold: true, color: MenuKit.Accent);
        // The component is created before the button because the listener below needs the instance
        // to bind its OnClick.
        var cross = promo.AddComponent<JSON_CrossPromo>(c =>
        {
            c.picture = picture;
            c.card = promoCard;
        });
        promoCard.AddComponent<Button>().OnClick.AddListener(cross.OnClick);
        // Holder and card are switched off separately, so the promotion shows only once both have
        // been activated.
        promoCard.SetActive(false);
        promo.SetActive(false);
        screen.promo = promo;
        screen.card = card;
        screen.sweep = sweep;
        screen.poster = poster.GetComponent<Image>();
        screen.posterIcon = icon;
        screen.bannerIcon = bannerIcon;
        screen.kindText = kind;
        screen.titleText = title;
        screen.lineText = line;
        screen.noteText = note;
        screen.progress = bar;
        screen.countdownText = countdown;
        // The screen gets the button's object, so it can show or hide background and caption
        // together.
        screen.closeButton = close.Owner;
        // Relies on MenuKit.Button naming its text child "Caption". If that name changes or the
        // caption is empty, this yields null without an error.
        screen.closeCaption = close.Owner.FindChild("Caption")?.GetComponent<Text>();
        screen.banner = banner;
        screen.bannerSwatch = swatch.GetComponent<Image>();
        screen.bannerTitle = bannerTitle;
        screen.bannerLine = bannerLine;
        screen.toast = toast;
        screen.toastText = toastText;
        screen.toastDetail = toastDetail;
    }
}
