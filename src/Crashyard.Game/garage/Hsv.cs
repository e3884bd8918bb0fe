namespace Crashyard.Game.Garage;

/// <summary>The usual HSV model: hue in degrees, saturation and value from 0 to 1.</summary>
public static class Hsv
{
    public static (float R, float G, float B) ToRgb(float hue, float saturation, float value)
    {
        hue = ((hue % 360f) + 360f) % 360f;
        float c = value * saturation;
        float x = c * (1f - MathF.Abs(hue / 60f % 2f - 1f));
        float m = value - c;
        var (r, g, b) = (int)(hue / 60f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return (r + m, g + m, b + m);
    }

    /// <summary>A channel 0..1 as a byte, the nearest integer with halves to even.</summary>
    public static byte ToByte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>Picker positions above 1 wrap to their fractional part, then clamp to 0..1.</summary>
    public static float Position(float p) => Math.Clamp(p > 1f ? p - MathF.Floor(p) : p, 0f, 1f);
}
