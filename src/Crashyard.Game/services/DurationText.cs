using System.Globalization;

namespace Crashyard.Game.Services;

/// <summary>
/// Durations written as hours:minutes:seconds. The hours may pass 23: "24:00:00" is one day. The framework's
/// own time-span parser reads a leading 24 as days, which would put a daily reminder twenty-four days out.
/// </summary>
public static class DurationText
{
    /// <summary>A year at most: more is a slip of the keyboard, and enough hours would not even fit a time span.</summary>
    public const int MaxHours = 24 * 366;

    public static bool TryParse(string text, out TimeSpan duration)
    {
        duration = TimeSpan.Zero;
        var parts = text.Trim().Split(':');
        if (parts.Length != 3) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int s)
            || h > MaxHours || m > 59 || s > 59)
            return false;
        duration = new TimeSpan(h, m, s);
        return true;
    }
}
