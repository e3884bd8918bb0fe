using System.Numerics;

namespace Crashyard.Engine.UI;

/// <summary>A screen-space rectangle, y down, in the 1280×720 reference space.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Rect Intersect(Rect other)
    {
        float x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        float x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }
}

/// <summary>
/// Where a rectangle lies before the scales of its ancestors, and the uniform scale and offset that map
/// it to the screen. Carrying this down the tree lets a popping panel scale its whole content.
/// </summary>
internal readonly record struct UIFrame(Rect Local, float Scale, Vector2 Offset)
{
    public static readonly UIFrame Screen = new(new Rect(0, 0, UIRect.ReferenceWidth, UIRect.ReferenceHeight), 1f, Vector2.Zero);

    public Rect ScreenRect => new(Local.X * Scale + Offset.X, Local.Y * Scale + Offset.Y, Local.Width * Scale, Local.Height * Scale);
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

    /// <summary>Extra scale (for pop-in animations), about the pivot; children scale with it.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Drawn rotation in degrees about the pivot, counter-clockwise (a steering wheel picture). Hit tests ignore it.</summary>
    public float Rotation { get; set; }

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
    public Rect ScreenRect => Frame.ScreenRect;

    internal UIFrame Frame
    {
        get
        {
            var parent = Owner.Parent?.GetComponent<UIRect>();
            return FrameIn(parent?.Frame ?? UIFrame.Screen);
        }
    }

    internal UIFrame FrameIn(in UIFrame parent)
    {
        var p = parent.Local;
        // Anchor maths in y-up space, as anchors and offsets are authored.
        float py0 = ReferenceHeight - (p.Y + p.Height);
        float ax0 = p.X + AnchorMin.X * p.Width, ax1 = p.X + AnchorMax.X * p.Width;
        float ay0 = py0 + AnchorMin.Y * p.Height, ay1 = py0 + AnchorMax.Y * p.Height;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float x = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X - w * Pivot.X;
        float y = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y - h * Pivot.Y;
        var local = new Rect(x, ReferenceHeight - (y + h), w, h);
        if (Scale == 1f) return parent with { Local = local };
        // Scaling about the pivot composes with the parent's mapping: screen = k·s·p + k·pivot·(1−s) + o.
        var pivot = new Vector2(local.X + w * Pivot.X, local.Y + h * (1f - Pivot.Y));
        return new UIFrame(local, parent.Scale * Scale, parent.Offset + parent.Scale * (1f - Scale) * pivot);
    }
}
