using System.Globalization;

namespace Crashyard.Game.Levels.Run;

/// <summary>The level identifier: "Level " and a number, or a name without one ("FreeDrive").</summary>
public static class LevelIdentifier
{
    public const string LevelWord = "Level ";

    /// <summary>The second blank-separated word as a decimal number, when there is one.</summary>
    public static bool TryGetNumber(string identifier, out int number)
    {
        number = 0;
        var words = identifier.Split(' ');
        return words.Length >= 2
            && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    public static string ForNumber(int number) => LevelWord + number.ToString(CultureInfo.InvariantCulture);
}
