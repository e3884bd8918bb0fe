using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Garage;

/// <summary>
/// Paint colours as stored in the profile: red, green and blue from 0 to 1 with three decimals, a point as
/// decimal separator, joined by "," ("1.000,0.502,0.000"). Alpha is always 1 when applied.
/// </summary>
public static class ColorString
{
    public static string Format(float r, float g, float b) => ProfileFormats.FormatColor(new Color(r, g, b));

    /// <summary>Three 0..255 integers ("255,128,0") from a preset button, normalised to the stored form; null when malformed.</summary>
    public static string? FromBytesText(string rgb)
    {
        var bytes = ParseBytes(rgb);
        return bytes == null ? null : Format(bytes.Value.R / 255f, bytes.Value.G / 255f, bytes.Value.B / 255f);
    }

    public static (byte R, byte G, byte B)? ParseBytes(string rgb)
    {
        var parts = rgb.Split(',');
        if (parts.Length < 3) return null;
        var values = new byte[3];
        for (int i = 0; i < 3; i++)
            if (!byte.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i])) return null;
        return (values[0], values[1], values[2]);
    }

    /// <summary>The colour of a stored string, or null when it is empty or malformed (the materials are then left alone).</summary>
    public static Color? Parse(string text) => string.IsNullOrEmpty(text) ? null : ProfileFormats.ParseColor(text)?.WithAlpha(1f);
}
