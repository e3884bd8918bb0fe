using System.Globalization;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Garage;

/// <summary>How the game writes cash and times; every menu, HUD and result line goes through here.</summary>
public static class CashText
{
    /// <summary>The menu's cash counter: at least seven digits with leading zeros, 1234 shows as 0001234.</summary>
    public static string Display(int cash) => cash.ToString("D7", CultureInfo.InvariantCulture);

    /// <summary>An amount of money: a dollar sign and grouped digits, $1,500 (a loss reads -$40).</summary>
    public static string Money(long cash)
    {
        Span<char> text = stackalloc char[MoneyMaxChars];
        return new string(text[..FormatMoney(cash, text)]);
    }

    /// <summary>Longest amount <see cref="Money"/> writes: the sign, the dollar and a grouped 19-digit figure.</summary>
    public const int MoneyMaxChars = 28;

    /// <summary>Shows <paramref name="prefix"/> and <see cref="Money"/>'s text on a label, built without a new string (a HUD counter).</summary>
    public static void ShowMoney(Text label, string prefix, long cash)
    {
        Span<char> text = stackalloc char[prefix.Length + MoneyMaxChars];
        prefix.CopyTo(text);
        label.SetChars(text[..(prefix.Length + FormatMoney(cash, text[prefix.Length..]))]);
    }

    /// <summary>Writes <see cref="Money"/>'s text into <paramref name="destination"/> without allocating; returns its length.</summary>
    public static int FormatMoney(long cash, Span<char> destination)
    {
        int n = 0;
        if (cash < 0) destination[n++] = '-';
        destination[n++] = '$';
        Math.Abs(cash).TryFormat(destination[n..], out int digits, "N0", CultureInfo.InvariantCulture);
        return n + digits;
    }

    /// <summary>Whole seconds as "{0:00}:{1:00}" minutes and seconds.</summary>
    public static string Time(int seconds)
    {
        int minutes = (int)Math.Floor(seconds / 60.0);
        int rest = (int)Math.Floor(seconds - 60.0 * minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
