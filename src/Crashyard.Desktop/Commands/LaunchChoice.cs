using Crashyard.Engine;
using Crashyard.Game.Levels;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Desktop.Commands;

/// <summary>Where a play starts: a scene, and the catalogued level it launches there, if any.</summary>
public sealed record LaunchChoice(SceneDefinition Scene, LevelEntry? Level = null, ModeType Mode = ModeType.ArenaEndless)
{
    /// <summary>
    /// Reads --scene, --level and --mode against the registered scenes and the level catalogue. A level
    /// scene without --level starts its first level, as its first entry in the menu's lists would.
    /// </summary>
    public static LaunchChoice Resolve(CommandLineOptions o, SceneManager scenes, LevelCatalogue levels)
    {
        var scene = o.Scene == null
            ? null
            : scenes.Resolve(o.Scene) ?? throw new CommandLineException($"unknown scene '{o.Scene}' (run 'crashyard scenes' for the list)");
        bool named = o.Level != null || o.Mode != null;
        if (scene == null && !named) return new LaunchChoice(scenes.Resolve(SceneNames.LoaderIndex.ToString(System.Globalization.CultureInfo.InvariantCulture))
            ?? throw new CommandLineException("this build has no loader scene"));
        if (scene != null && scene.BuildIndex <= SceneNames.MainMenuIndex)
            return named ? throw new CommandLineException($"scene {scene.Name} holds no level") : new LaunchChoice(scene);
        var found = levels.Find(name => scenes.Resolve(name) != null, scene?.Name, o.Level, o.Mode);
        if (found is { } f) return new LaunchChoice(scenes.Resolve(f.Entry.Scene)!, f.Entry, f.Mode);
        if (scene != null && o.Level == null) return new LaunchChoice(scene);
        string where = scene == null ? "" : $" in scene {scene.Name}";
        throw new CommandLineException((o.Level == null ? "no level to start" : $"unknown level '{o.Level}'{where}") + " (run 'crashyard levels' for the list)");
    }
}
