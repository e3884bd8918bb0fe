using Crashyard.Content.Levels.Loading;
using Crashyard.Content.Scenes;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Ui;

namespace Crashyard.Content;

/// <summary>Registers every scene of the game under its build index and name.</summary>
public static class GameContent
{
    /// <summary>The profile namespace word of this build.</summary>
    public const string ProfileHost = "crashyard";

    public static void Register(GameRuntime runtime)
    {
        BindingStore.Load(runtime.Input.Bindings, runtime.Profile, ProfileHost + "_", runtime.Log);
        MenuHandlerMainMenu.ApplyStoredQuality(runtime, ProfileHost + "_");
        var scenes = runtime.Scenes;
        scenes.Register(new SceneDefinition(SceneNames.LoaderIndex, LoaderScene.Name, LoaderScene.Build));
        scenes.Register(Scenes.MainMenu.MainMenuScene.Definition);
        // The first two arenas keep the build indices they have always had; later arenas follow the driving scenes.
        var arenas = ArenaScene.Shipped;
        scenes.Register(ArenaScene.Definition(2, arenas[0].Scene, arenas[0].File));
        scenes.Register(ArenaScene.Definition(3, arenas[1].Scene, arenas[1].File));
        int index = 4;
        foreach (var (name, file) in DrivingScene.Shipped) scenes.Register(DrivingScene.Definition(index++, name, file));
        scenes.Register(NetRaceScene.Definition(index++));
        foreach (var (name, file) in arenas.Skip(2)) scenes.Register(ArenaScene.Definition(index++, name, file));
        scenes.Register(NetRaceScene.SingleDefinition(index++));
    }

    /// <summary>Every level the menu's lists offer.</summary>
    public static LevelCatalogue Levels(Log log) => Garage.GarageCatalogue.LoadBuiltInLevels(log);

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
