/*
 * Works out one scale and two margins for a window size, then uses them to map points from window
 * to reference space and rects the other way.
 */
using System.Numerics;
using Crashyard.Engine.UI;

namespace Crashyard.Desktop.Rendering;

/// <summary>Fits the 1280×720 reference space into a window of any size, centred, keeping its aspect.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / UIRect.ReferenceWidth, windowHeight / UIRect.ReferenceHeight);
        // Written as a negation so that NaN is caught along with zero, as from a window without
        // height; ToReference divides by this scale.
        if (!(scale > 0f)) scale = 1f;
        return new Letterbox(scale, (windowWidth - UIRect.ReferenceWidth * scale) / 2f, (windowHeight - UIRect.ReferenceHeight * scale) / 2f);
    }

    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Rect ToWindow(Rect reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);
}
