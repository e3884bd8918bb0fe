using System.Globalization;

namespace Crashyard.Game.Progression;

/// <summary>
/// The stored time of the last timed reward: local day, month, year, hour, minute and second, without
/// leading zeros, joined by "." (7.3.2024.9.5.0). Written and read in the invariant culture.
/// </summary>
public static class RewardTime
{
    public static string Format(DateTime local) => string.Join('.',
        new[] { local.Day, local.Month, local.Year, local.Hour, local.Minute, local.Second }.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    public static bool TryParse(string text, out DateTime local)
    {
        local = default;
        var parts = text.Split('.');
        if (parts.Length != 6) return false;
        var n = new int[6];
        for (int i = 0; i < 6; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[2] is < 1 or > 9999 || n[1] is < 1 or > 12 || n[0] < 1 || n[0] > DateTime.DaysInMonth(n[2], n[1]) || n[3] > 23 || n[4] > 59 || n[5] > 59) return false;
        local = new DateTime(n[2], n[1], n[0], n[3], n[4], n[5], DateTimeKind.Local);
        return true;
    }
}
