using Crashyard.Content.Scenes;
using Crashyard.Engine;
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
        scenes.Register(new SceneDefinition(SceneNames.MainMenuIndex, SceneNames.MainMenu, MainMenuScene.Build));
        scenes.Register(new SceneDefinition(2, SceneNames.Arena, ArenaScene.Build));
    }
}
