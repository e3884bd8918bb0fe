/*
 * Each LateUpdate reads the current state of HouseAdNetwork and copies it onto the widgets;
 * nothing is written back, so closing adverts and expiring toasts stay the network's business. A
 * full-screen advert takes precedence: LateUpdate hands it to ShowCard and hides the banner strip
 * and the promotion while it is up. The widget references are optional, and a missing one just
 * leaves its part undrawn.
 */
using System.Globalization;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Services;

/// <summary>Puts what the house network shows on its canvas: the full-screen card, the banner strip and the toast.</summary>
public sealed class HouseAdScreen : Behaviour
{
    public HouseAdNetwork? network;
    public SceneObject? card, banner, toast, closeButton, sweep, promo;
    public Text? kindText, titleText, lineText, countdownText, closeCaption, noteText, bannerTitle, bannerLine, toastText, toastDetail;
    public Image? poster, progress, bannerSwatch, posterIcon, bannerIcon;
    /// <summary>
    /// Distance the sweep travels in one pass, centred on zero: 700 runs from -350 towards 350.
    /// </summary>
    public float sweepWidth = 700f;

    protected override void LateUpdate()
    {
        if (network == null) return;
        var shown = network.Showing;
        card?.SetActive(shown != null);
        if (shown != null) ShowCard(shown);
        // The network keeps its Banner while an advert covers it, so the strip returns by itself
        // once Showing is null again.
        var strip = shown == null ? network.Banner : null;
        banner?.SetActive(strip != null);
        if (strip != null)
        {
            if (bannerTitle != null) SetUpper(bannerTitle, strip.Title);
            if (bannerLine != null) bannerLine.Value = strip.Line;
            if (bannerSwatch != null) bannerSwatch.Color = strip.Accent;
            if (bannerIcon != null) bannerIcon.Sprite = strip.Icon;
        }
        // The promotion banner is a main-menu piece, enabled (and so fetched) each time the menu opens.
        promo?.SetActive(shown == null && Scenes.Active.BuildIndex == Levels.SceneNames.MainMenuIndex);
        // Visibility hangs on Toast alone, because the network blanks Toast when its time is up
        // but leaves ToastDetail as it was.
        toast?.SetActive(network.Toast.Length > 0);
        if (toastText != null) toastText.Value = network.Toast;
        if (toastDetail != null) toastDetail.Value = network.ToastDetail;
        if (toast?.GetComponent<UIRect>() is { } box) box.SizeDelta = new Vector2(box.SizeDelta.X, network.ToastDetail.Length > 0 ? 84f : 54f);
        if (toastText?.Owner.GetComponent<UIRect>() is { } line) line.AnchoredPosition = new Vector2(0, network.ToastDetail.Length > 0 ? 16f : 0f);
    }

    /// <summary>Upper-cased into the label's buffer: a title on screen every frame makes no new string.</summary>
    private static void SetUpper(Text label, string title)
    {
        // Caps the stack buffer at 128 characters; a longer title pays for a new string instead.
        if (title.Length > 128)
        {
            label.Value = title.ToUpperInvariant();
            return;
        }
        Span<char> chars = stackalloc char[title.Length];
        title.AsSpan().ToUpperInvariant(chars);
        label.SetChars(chars);
    }

    private void ShowCard(ShowingAdvert shown)
    {
        var ad = shown.Advert;
        if (kindText != null) kindText.Value = ad.Kind;
        if (titleText != null) SetUpper(titleText, ad.Title);
        if (lineText != null) lineText.Value = ad.Line;
        if (poster != null) poster.Color = ad.Accent;
        if (posterIcon != null)
        {
            posterIcon.Sprite = ad.Icon;
            // The hero of the card rocks gently, so the advert reads as a moving picture.
            if (posterIcon.Owner.GetComponent<UIRect>() is { } icon) icon.Rotation = 8f * MathF.Sin(Time.UnscaledTime * 3f);
        }
        // Share watched, from 0 to 1: 4 s left of 10 gives 0.6. A length of zero counts as fully
        // watched and avoids the division.
        float watched = shown.Seconds > 0 ? 1f - shown.Remaining / shown.Seconds : 1f;
        if (progress != null) progress.FillAmount = watched;
        // Three passes per advert: at 0.6 watched, 1.8 % 1 leaves 0.8, less 0.5 is 0.3, so x is
        // 210 at width 700.
        if (sweep?.GetComponent<UIRect>() is { } r) r.AnchoredPosition = new Vector2((watched * 3f % 1f - 0.5f) * sweepWidth, r.AnchoredPosition.Y);
        // Rounded up, so 0.2 s still reads 1 and zero appears only when WatchedToEnd holds.
        int left = (int)MathF.Ceiling(shown.Remaining);
        if (countdownText != null) countdownText.Value = shown.WatchedToEnd ? "" : left.ToString(CultureInfo.InvariantCulture);
        closeButton?.SetActive(shown.CanClose);
        if (closeCaption != null) closeCaption.Value = shown.Format == AdFormat.Rewarded && !shown.WatchedToEnd ? "SKIP (NO REWARD)" : "CLOSE";
        if (noteText != null)
            noteText.Value = shown.Format switch
            {
                AdFormat.Rewarded => shown.WatchedToEnd ? "Reward earned!" : $"Watch to the end for your reward: {left} s",
                AdFormat.AppOpen => "Welcome back to the yard",
                _ => shown.WatchedToEnd ? "" : $"You can close this in {left} s",
            };
    }
}
