/*
 * Loads the registered main menu and inspects its level buttons and card labels, inactive ones
 * included, because no panel has been opened at that point. One test ties each button to a
 * registered scene, the other keeps a long label within the room a number gets.
 */
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Selection;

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
        // Resolve gives null for an unknown name; the message then names the button's path and the
        // scene it asked for.
        Assert.All(buttons, b => Assert.True(runtime.Scenes.Resolve(b.levelName) != null, $"{b.Owner.Path} opens {b.levelName}"));
        Assert.Contains(buttons, b => b.levelName == Crashyard.Content.Levels.Loading.ArenaScene.Scrapyard);
    }

    [Fact]
    public void A_level_card_named_in_words_shrinks_its_label_to_the_width_of_a_number()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(true));
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow("MainMenu");
        runtime.RunFor(0.2f);

        var labels = runtime.FindAll<LevelNum>(includeInactive: true).Select(l => (Name: l.Owner.Parent!.Name, Text: l.GetComponent<Crashyard.Engine.UI.Text>()!)).ToList();
        var numbered = labels.First(t => t.Name == "1").Text;
        var town = labels.Single(t => t.Name == "FreeDrive").Text;
        // Width is estimated as font size times character count. "FreeDrive" has 9 characters, so
        // its font may be at most FullSizeChars / 9 of the numbered label's, with 0.01 allowed for
        // float rounding.
        Assert.True(town.FontSize * "FreeDrive".Length <= numbered.FontSize * LevelNum.FullSizeChars + 0.01f, $"'{town.Value}' at {town.FontSize} spills past its card");
        Assert.Equal(numbered.FontSize, labels.First(t => t.Name == "12").Text.FontSize);
    }
}
