using System.Globalization;

namespace Crashyard.Game.Garage;

/// <summary>How the menu writes cash and times.</summary>
public static class CashText
{
    /// <summary>At least seven digits with leading zeros: 1234 shows as 0001234.</summary>
    public static string Display(int cash) => cash.ToString("D7", CultureInfo.InvariantCulture);

    /// <summary>Whole seconds as "{0:00}:{1:00}" minutes and seconds.</summary>
    public static string Time(int seconds)
    {
        int minutes = (int)Math.Floor(seconds / 60.0);
        int rest = (int)Math.Floor(seconds - 60.0 * minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
