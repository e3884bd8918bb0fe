namespace Crashyard.Engine.UI;

public enum UIDrawKind { Image, Text }

/// <summary>
/// One thing the renderer draws on the UI layer, in reference space (1280×720, y down), already
/// ordered back to front, with inherited transparency and the clip of any scroll view applied.
/// <see cref="Rotation"/> turns the item about <see cref="Pivot"/> (a point in reference space), counter-clockwise in degrees.
/// </summary>
public readonly record struct UIDrawItem(
    UIDrawKind Kind,
    Rect Rect,
    Color Color,
    Rect? Clip,
    string Sprite,
    float FillAmount,
    float CornerRadius,
    string Text,
    float FontSize,
    TextAlign Align,
    bool Bold,
    bool Shadow,
    float Rotation = 0f,
    System.Numerics.Vector2 Pivot = default);
