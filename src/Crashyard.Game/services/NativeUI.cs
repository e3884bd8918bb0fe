using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Services;

/// <summary>A native advert card: headline, body, call to action, the network's badge and a picture fitted into its frame.</summary>
public sealed class NativeUI : Behaviour
{
    public const string DefaultCallToAction = "GET IT!";
    public static readonly Vector2 ImageFrame = new(730, 400);
    public static readonly Vector2 LogoFrame = new(40, 40);

    public Text? txtTitle, txtDes, txtCallToAction;
    public Image? img, imgIcon, adChoice;

    /// <summary>The frame the picture is fitted into; a card smaller than the full one sets its own.</summary>
    public Vector2 imageFrame = ImageFrame;

    /// <summary>Characters per line of the body; labels do not wrap by themselves.</summary>
    public int lineWidth = 40;

    public Vector2 imageSize;
    public HouseAdvert? advert;
    public bool checkEndNAtive = true;

    public void Init(HouseAdvert? n)
    {
        advert = n;
        if (n == null)
        {
            Deactive();
            return;
        }
        Owner.SetActive(true);
        if (txtTitle != null) txtTitle.Value = n.Title.ToUpperInvariant();
        if (txtDes != null) txtDes.Value = TextLines.Wrap(n.Line, lineWidth);
        if (txtCallToAction != null) txtCallToAction.Value = DefaultCallToAction;
        if (adChoice != null)
        {
            adChoice.Sprite = n.Icon;
            Size(adChoice, Fit(1, 1, LogoFrame));
        }
        imageSize = Fit(n.ImageWidth, n.ImageHeight, imageFrame);
        if (img != null)
        {
            img.Color = n.Accent;
            Size(img, imageSize);
        }
        if (imgIcon != null)
        {
            imgIcon.Sprite = n.Icon;
            float side = MathF.Min(imageSize.X, imageSize.Y) * 0.7f;
            Size(imgIcon, new Vector2(side, side));
        }
    }

    public void Deactive()
    {
        Owner.SetActive(false);
        DirectAdsManager.instance?.CallWhenDestroyNative(checkEndNAtive);
    }

    private static void Size(Image image, Vector2 size)
    {
        if (image.Owner.GetComponent<UIRect>() is { } rect) rect.SizeDelta = size;
    }

    /// <summary>
    /// The largest size of the image's own shape that fits the frame. The ratio is taken in floats: whole
    /// numbers would make every image between square and twice as wide count as square.
    /// </summary>
    public static Vector2 Fit(int width, int height, Vector2 frame)
    {
        if (width <= 0 || height <= 0) return frame;
        float scale = MathF.Min(frame.X / width, frame.Y / height);
        return new Vector2(width * scale, height * scale);
    }
}

/// <summary>
/// Where a screen shows a native card: each time the screen opens it asks the direct adapter for the advert
/// it holds (which also starts loading one when it holds none) and fills the card, or keeps it hidden.
/// </summary>
public sealed class NativeCardSlot : Behaviour
{
    public NativeUI? card;

    protected override void OnEnable()
    {
        if (card == null) return;
        if (DirectAdsManager.instance is { } direct && direct.CheckNative()) card.Init(direct.nativeAd);
        else card.Owner.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (card != null && card.Owner.ActiveSelf) card.Deactive();
    }
}
