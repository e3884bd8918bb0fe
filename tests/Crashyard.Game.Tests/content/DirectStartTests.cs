/*
 * Checks what PrepareDirectStart leaves in the profile when a scene is opened without going
 * through the menus. Both tests register the game content, resolve a scene and prepare it; one
 * then reads the stored keys, the other loads the arena and looks for its active level.
 */
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Content;

public class DirectStartTests
{
    /// <summary>
    /// The assertions read the raw store, which holds full key names, so the host word and
    /// underscore are added here.
    /// </summary>
    private const string Prefix = GameContent.ProfileHost + "_";

    [Theory]
    [InlineData(SceneNames.Arena, "", "Level 1")]
    [InlineData(SceneNames.Arena, "Level 3", "Level 3")]
    [InlineData(SceneNames.MainMenu, "", "")]
    public void ALevelOpenedDirectlyGetsLevelOneUnlessOneIsChosen(string scene, string stored, string expected)
    {
        var profile = new MemoryProfileStore();
        if (stored.Length > 0) profile.SetString(Prefix + ProfileKeys.SelectedLevelGameObjectName, stored);
        var runtime = new GameRuntime(profile, new Log(true));
        GameContent.Register(runtime);

        GameContent.PrepareDirectStart(runtime, runtime.Scenes.Resolve(scene)!);

        Assert.Equal(expected, profile.GetString(Prefix + ProfileKeys.SelectedLevelGameObjectName));
        // SceneIndex is checked only where the level was defaulted: with nothing stored, the arena
        // must get "Level 1" under both keys.
        if (stored.Length == 0 && expected.Length > 0)
            Assert.Equal(expected, profile.GetString(Prefix + ProfileKeys.SceneIndex));
    }

    [Fact]
    public void TheArenaOpenedDirectlyOnAFreshProfileShowsItsLevel()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(true));
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFor(0.5f);
        Assert.True(runtime.Scenes.Active.Objects.Single(o => o.Name == "Level 1").ActiveInHierarchy);
    }
}
