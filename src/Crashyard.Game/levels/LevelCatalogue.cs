using System.Collections;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Levels;

/// <summary>How an entry of a level list starts its level.</summary>
public static class LaunchStyles
{
    /// <summary>The arena launchers: each writes its variant flags and always the level Level 1.</summary>
    public const string Arena = "arena", Survival = "survival", Hunt = "hunt";

    /// <summary>The numbered lists: the entry's name is its level number.</summary>
    public const string Numbered = "numbered";

    /// <summary>The free-drive town: the entry's name is the level identifier itself.</summary>
    public const string Free = "free";

    public static readonly IReadOnlyList<string> All = [Arena, Survival, Hunt, Numbered, Free];
}

/// <summary>
/// One level as a level list offers it: the button's label and title, the scene to load, how it is
/// launched and what kind of level it is (one lower-case word, "endless-parking" style).
/// </summary>
public sealed record LevelEntry(string Name, string Title, string Scene, string Launch, string Kind)
{
    /// <summary>The level object the launch activates: Level 1 for the arena launchers, the numbered level, or free drive's own.</summary>
    public string Level => Launch switch
    {
        LaunchStyles.Numbered => "Level " + Name,
        LaunchStyles.Free => Name,
        _ => LevelIdentifier.Level(1),
    };

    /// <summary>The word a kind must be: lower-case letters, words joined by single hyphens.</summary>
    public static bool IsKindWord(string kind) =>
        kind.Length > 0 && kind.Split('-').All(w => w.Length > 0 && w.All(char.IsAsciiLetterLower));
}

/// <summary>
/// One level list of the main menu and the mode its card sets before the list opens; <paramref name="Title"/>
/// is the mode's name, shown the same on its carousel card and over its list.
/// </summary>
public sealed record LevelList(string List, string Title, ModeType Mode, IReadOnlyList<LevelEntry> Levels);

/// <summary>
/// Every level the game offers, in the order of the menu's lists: the menu builds its lists from it and
/// the command line launches and lists levels from it.
/// </summary>
public sealed class LevelCatalogue(IReadOnlyList<LevelList> lists) : IReadOnlyList<LevelList>
{
    public int Count => lists.Count;

    public LevelList this[int index] => lists[index];

    public IEnumerator<LevelList> GetEnumerator() => lists.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Each level with the mode of its list, once per scene, level and kind, in list order.</summary>
    public IReadOnlyList<(LevelEntry Entry, ModeType Mode)> Levels(Func<string, bool> sceneExists) =>
        lists.SelectMany(l => l.Levels.Select(e => (Entry: e, l.Mode)))
            .Where(x => sceneExists(x.Entry.Scene))
            .DistinctBy(x => (x.Entry.Scene, x.Entry.Level, x.Entry.Kind))
            .ToList();

    /// <summary>
    /// The level a launch names: the first of <paramref name="scene"/> (when given) whose identifier is
    /// <paramref name="level"/> (when given), preferring one from a list of <paramref name="mode"/>; null when none.
    /// </summary>
    public (LevelEntry Entry, ModeType Mode)? Find(Func<string, bool> sceneExists, string? scene, string? level, ModeType? mode)
    {
        var matches = Levels(sceneExists)
            .Where(x => (scene == null || x.Entry.Scene == scene) && (level == null || x.Entry.Level == level))
            .ToList();
        if (matches.Count == 0) return null;
        var chosen = mode is { } m && matches.FindIndex(x => x.Mode == m) is int i and >= 0 ? matches[i] : matches[0];
        return (chosen.Entry, mode ?? chosen.Mode);
    }
}
