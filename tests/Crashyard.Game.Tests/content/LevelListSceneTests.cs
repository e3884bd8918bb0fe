using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Tests.Content;

public class LevelListSceneTests
{
    [Fact]
    public void EveryArenaLevelTheMenuListsOpensARegisteredScene()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(true));
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow("MainMenu");
        runtime.RunFor(0.2f);

        var buttons = runtime.FindAll<LevelButton>(includeInactive: true);
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.True(runtime.Scenes.Resolve(b.levelName) != null, $"{b.Owner.Path} opens {b.levelName}"));
        Assert.Contains(buttons, b => b.levelName == Crashyard.Content.Levels.Loading.ArenaScene.Scrapyard);
    }
}
