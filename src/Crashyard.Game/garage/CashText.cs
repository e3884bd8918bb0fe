using System.Globalization;

namespace Crashyard.Game.Garage;

/// <summary>How the game writes cash and times; every menu, HUD and result line goes through here.</summary>
public static class CashText
{
    /// <summary>The menu's cash counter: at least seven digits with leading zeros, 1234 shows as 0001234.</summary>
    public static string Display(int cash) => cash.ToString("D7", CultureInfo.InvariantCulture);

    /// <summary>An amount of money: a dollar sign and grouped digits, $1,500 (a loss reads -$40).</summary>
    public static string Money(long cash) =>
        (cash < 0 ? "-$" : "$") + Math.Abs(cash).ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Whole seconds as "{0:00}:{1:00}" minutes and seconds.</summary>
    public static string Time(int seconds)
    {
        int minutes = (int)Math.Floor(seconds / 60.0);
        int rest = (int)Math.Floor(seconds - 60.0 * minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
