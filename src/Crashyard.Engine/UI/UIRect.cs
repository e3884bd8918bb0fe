using System.Numerics;

namespace Crashyard.Engine.UI;

/// <summary>A screen-space rectangle, y down, in the 1280×720 reference space.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>
/// Places a UI object relative to its parent rectangle: anchors (0..1, y up as designers expect), pivot,
/// anchored position and size delta. Objects without a UI parent are laid out in the canvas.
/// </summary>
public sealed class UIRect : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Extra scale (for pop-in animations), about the pivot.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Stretch to fill the parent with the given margins.</summary>
    public UIRect Fill(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchor at a point of the parent (0..1, y up) with a fixed size and offset (y up).</summary>
    public UIRect At(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>The rectangle in reference screen space (y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            var parent = Owner.Parent?.GetComponent<UIRect>();
            var p = parent?.ScreenRect ?? new Rect(0, 0, ReferenceWidth, ReferenceHeight);
            // Parent rect in y-up space for anchor maths.
            float px0 = p.X, py0 = ReferenceHeight - (p.Y + p.Height);
            float ax0 = px0 + AnchorMin.X * p.Width, ax1 = px0 + AnchorMax.X * p.Width;
            float ay0 = py0 + AnchorMin.Y * p.Height, ay1 = py0 + AnchorMax.Y * p.Height;
            float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
            float anchorRefX = ax0 + (ax1 - ax0) * Pivot.X, anchorRefY = ay0 + (ay1 - ay0) * Pivot.Y;
            w *= Scale;
            h *= Scale;
            float x = anchorRefX + AnchoredPosition.X - w * Pivot.X;
            float y = anchorRefY + AnchoredPosition.Y - h * Pivot.Y;
            return new Rect(x, ReferenceHeight - (y + h), w, h);
        }
    }
}
