using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>A native advert card: headline, body, call to action and an image fitted into its frame.</summary>
public sealed class NativeUI : Behaviour
{
    public const string DefaultCallToAction = "GET IT!";
    public static readonly Vector2 ImageFrame = new(730, 400);
    public static readonly Vector2 LogoFrame = new(40, 40);

    public string txtTitle = "", txtDes = "", txtCallToAction = "";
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
        txtTitle = n.Title;
        txtDes = n.Line;
        txtCallToAction = DefaultCallToAction;
        imageSize = Fit(n.ImageWidth, n.ImageHeight, ImageFrame);
    }

    public void Deactive()
    {
        Owner.SetActive(false);
        DirectAdsManager.instance?.CallWhenDestroyNative(checkEndNAtive);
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
