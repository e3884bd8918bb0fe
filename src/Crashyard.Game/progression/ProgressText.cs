using System.Globalization;

namespace Crashyard.Game.Progression;

/// <summary>How the progression screens write a count toward a target: "1,250 / 10,000".</summary>
public static class ProgressText
{
    public static string Of(int value, int target) =>
        value.ToString("N0", CultureInfo.InvariantCulture) + " / " + target.ToString("N0", CultureInfo.InvariantCulture);
}
