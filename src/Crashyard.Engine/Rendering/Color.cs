/*
 * Holds a colour as an immutable value, so blending, scaling and alpha changes return a new one,
 * and hex codes pass through the byte form to become fractions.
 */
namespace Crashyard.Engine;

/// <summary>Linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(0.9f, 0.15f, 0.12f);
    public static readonly Color Green = new(0.2f, 0.8f, 0.25f);
    public static readonly Color Blue = new(0.15f, 0.35f, 0.9f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Outside 0 to 1 the result stays at the nearer end colour instead of overshooting.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha is kept and nothing is clamped: k = 2 takes 0.9 to 1.8.
    /// </summary>
    public Color Scale(float k) => new(R * k, G * k, B * k, A);

    /// <summary>From 0–255 bytes, as designers write colours.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex code such as "#FF8800" or "FF8800".</summary>
    public static Color FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        // Fewer than six digits throws; digits past the sixth are ignored, so alpha stays 1.
        int v = Convert.ToInt32(hex[..6], 16);
        // Each cast keeps the low eight bits: FF8800 gives 255, 136, 0.
        return FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
