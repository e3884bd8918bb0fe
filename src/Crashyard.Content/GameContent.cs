using Crashyard.Content.Arena;
using Crashyard.Content.Arena.Hud;
using Crashyard.Content.Scenes;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content;

/// <summary>Registers every scene of the game under its build index and name.</summary>
public static class GameContent
{
    /// <summary>The profile namespace word of this build.</summary>
    public const string ProfileHost = "crashyard";

    public static void Register(GameRuntime runtime)
    {
        var scenes = runtime.Scenes;
        scenes.Register(new SceneDefinition(SceneNames.LoaderIndex, LoaderScene.Name, LoaderScene.Build));
        scenes.Register(Scenes.MainMenu.MainMenuScene.Definition);
        scenes.Register(new SceneDefinition(2, SceneNames.Arena, ArenaLevel(ArenaScene.Build, "yard.json", s => YardArenaPopulation.Populate(s))));
        scenes.Register(new SceneDefinition(3, ScrapyardArenaScene.Name, ArenaLevel(ScrapyardArenaScene.Build, "scrapyard.json")));
        int index = 4;
        foreach (var (name, file) in Content.Levels.Loading.DrivingScene.Shipped) scenes.Register(Content.Levels.Loading.DrivingScene.Definition(index++, name, file));
        scenes.Register(Content.Levels.Loading.NetRaceScene.Definition(index++));
        scenes.Register(new SceneDefinition(index++, SceneNames.Classic, ArenaLevel(ArenaScene.Build, "classic.json", s => YardArenaPopulation.Populate(s))));
        scenes.Register(new SceneDefinition(index++, SceneNames.Countdown, ArenaLevel(ArenaScene.Build, "countdown.json", s => YardArenaPopulation.Populate(s))));
        scenes.Register(Content.Levels.Loading.NetRaceScene.SingleDefinition(index++));
    }

    /// <summary>Every level the menu's lists offer.</summary>
    public static LevelCatalogue Levels(Log log) => Garage.GarageCatalogue.LoadBuiltInLevels(log);

    /// <summary>An arena level: its geometry and population, the in-game menu, HUD and screens over them, then what its level file adds.</summary>
    private static Action<Scene> ArenaLevel(Action<Scene> build, string levelFile, Action<Scene>? populate = null) => scene =>
    {
        build(scene);
        populate?.Invoke(scene);
        ArenaLevelSetup.Populate(scene);
        Content.Levels.Loading.LevelLoader.AddArenaLevels(scene, levelFile);
    };

    /// <summary>Writes what the menu writes on the way to <paramref name="entry"/> with <paramref name="mode"/> chosen.</summary>
    public static void PrepareLaunch(GameRuntime runtime, LevelEntry entry, ModeManager.ModeType mode) =>
        LevelLaunch.Write(PlayerProfile.OfHost(runtime.Profile, ProfileHost), entry, mode);

    /// <summary>
    /// A level scene opened straight from the command line without a catalogued level has no menu to
    /// choose its level; give it the one every launcher picks, unless the profile already holds a choice.
    /// </summary>
    public static void PrepareDirectStart(GameRuntime runtime, SceneDefinition scene)
    {
        if (scene.BuildIndex <= SceneNames.MainMenuIndex) return;
        string prefix = ProfileHost + "_";
        var profile = runtime.Profile;
        if (profile.GetString(prefix + ProfileKeys.SelectedLevelGameObjectName).Length > 0) return;
        string level = LevelIdentifier.Level(1);
        profile.SetString(prefix + ProfileKeys.SceneIndex, level);
        profile.SetString(prefix + ProfileKeys.SelectedLevelGameObjectName, level);
        runtime.Log.Info($"Direct start of {scene.Name}: level set to {level}");
    }
}
