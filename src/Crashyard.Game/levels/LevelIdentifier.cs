using System.Globalization;

namespace Crashyard.Game.Levels;

/// <summary>Level identifiers: "Level " and a number, or "FreeDrive", which has no number.</summary>
public static class LevelIdentifier
{
    public const string FreeDrive = "FreeDrive";

    public static string Level(int number) => "Level " + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The second item of the identifier split at spaces, as a decimal; false when there is none.</summary>
    public static bool TryGetNumber(string identifier, out int number)
    {
        number = 0;
        var parts = identifier.Split(' ');
        return parts.Length >= 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }
}
