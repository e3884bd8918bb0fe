using System.Globalization;
using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>The text formats of profile values that are more than one number.</summary>
public static class ProfileFormats
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Red, green and blue from 0 to 1 with three decimals, joined by ",".</summary>
    public static string FormatColor(Color c) =>
        string.Join(",", Channel(c.R), Channel(c.G), Channel(c.B));

    /// <summary>A colour string back to a colour from its first three fields; null when they are not numbers.</summary>
    public static Color? ParseColor(string text)
    {
        var parts = text.Split(',');
        if (parts.Length < 3) return null;
        var values = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, Invariant, out values[i])) return null;
        return new Color(values[0], values[1], values[2]);
    }

    /// <summary>Three star thresholds as decimal integers joined by ",".</summary>
    public static string FormatStarData(int one, int two, int three) =>
        string.Join(",", one.ToString(Invariant), two.ToString(Invariant), three.ToString(Invariant));

    /// <summary>The thresholds from the first three fields, or null when they are not integers.</summary>
    public static int[]? ParseStarData(string text)
    {
        var parts = text.Split(',');
        if (parts.Length < 3) return null;
        var values = new int[3];
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, Invariant, out values[i])) return null;
        return values;
    }

    /// <summary>Day, month, year, hour, minute and second without leading zeros, joined by ".".</summary>
    public static string FormatRewardTime(DateTime t) =>
        string.Join(".", new[] { t.Day, t.Month, t.Year, t.Hour, t.Minute, t.Second }.Select(n => n.ToString(Invariant)));

    public static DateTime? ParseRewardTime(string text)
    {
        var parts = text.Split('.');
        if (parts.Length != 6) return null;
        var n = new int[6];
        for (int i = 0; i < 6; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, Invariant, out n[i])) return null;
        try
        {
            return new DateTime(n[2], n[1], n[0], n[3], n[4], n[5], DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static string Channel(float v) => v.ToString("F3", Invariant);
}
