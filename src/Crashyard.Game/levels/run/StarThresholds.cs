using System.Globalization;
using Crashyard.Engine;

namespace Crashyard.Game.Levels.Run;

/// <summary>Three ascending star thresholds of one kind (time or score), as the level menu stores them.</summary>
public readonly record struct StarThresholds(int One, int Two, int Three)
{
    public static readonly StarThresholds None = new(0, 0, 0);

    /// <summary>
    /// Reads "a,b,c". Empty text means no thresholds; text with fewer than three items or a non-number
    /// among the first three is corrupt and also yields zeros, with a warning naming the key.
    /// </summary>
    public static StarThresholds Parse(string text, string key, Log log)
    {
        if (string.IsNullOrEmpty(text)) return None;
        var items = text.Split(',');
        var values = new int[3];
        if (items.Length < 3) return Corrupt(text, key, log);
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(items[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
                return Corrupt(text, key, log);
        return new StarThresholds(values[0], values[1], values[2]);
    }

    private static StarThresholds Corrupt(string text, string key, Log log)
    {
        log.Warning($"Star data '{text}' under {key} is not three numbers; using no thresholds.");
        return None;
    }
}
