/*
 * Checks how LevelCatalogue lists levels and picks one for a launch, first on a small fixed
 * catalogue and then on the shipped content. Both Levels and Find take a predicate that says
 * whether a scene is built, so entries can exist before their scene does. The shipped catalogue is
 * compared with the registered scenes in both directions: listed levels need a valid kind word,
 * and playable scenes need a listing.
 */
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Tests.Levels;

public class LevelCatalogueTests
{
    /// <summary>
    /// The entries are chosen to collide: Yard appears twice with the same kind, Pit appears with
    /// two kinds, and "Two" names a scene that Built rejects. The expected texts below depend on
    /// this order.
    /// </summary>
    private static readonly LevelCatalogue Fixture = new(
    [
        new LevelList("Endless", "ARENA", ModeType.ArenaEndless,
        [
            new LevelEntry("1", "Yard", "Yard", LaunchStyles.Arena, "arena"),
            new LevelEntry("2", "Pit", "Pit", LaunchStyles.Arena, "arena"),
            new LevelEntry("3", "Yard again", "Yard", LaunchStyles.Arena, "arena"),
        ]),
        new LevelList("Survival", "SURVIVAL", ModeType.ArenaSurvival, [new LevelEntry("1", "Pit", "Pit", LaunchStyles.Survival, "survival")]),
        new LevelList("Career", "CAREER", ModeType.ArenaEndless,
        [
            new LevelEntry("1", "One", "Road", LaunchStyles.Numbered, "speed"),
            new LevelEntry("2", "Two", "Unbuilt", LaunchStyles.Numbered, "race"),
        ]),
    ]);

    private static bool Built(string scene) => scene != "Unbuilt";

    /// <summary>
    /// Six entries give four results. "Yard again" repeats Yard/Level 1/arena and is dropped, "Two"
    /// is dropped as unbuilt, and Pit stays twice because its kinds differ. Pit is entry "2" of its
    /// list and is still "Level 1", so an arena entry's number does not set its level.
    /// </summary>
    [Fact]
    public void ListingGivesEachBuiltSceneLevelAndKindOnceInMenuOrder()
    {
        var listed = Fixture.Levels(Built).Select(x => $"{x.Entry.Scene}/{x.Entry.Level}/{x.Entry.Kind}/{x.Mode}");
        Assert.Equal(["Yard/Level 1/arena/ArenaEndless", "Pit/Level 1/arena/ArenaEndless", "Pit/Level 1/survival/ArenaSurvival", "Road/Level 1/speed/ArenaEndless"], listed);
    }

    /// <summary>
    /// Null means "any". A list of the asked mode is searched by preference, so ArenaSurvival finds
    /// Pit's survival entry although the arena one comes first. If no list has the mode, the first
    /// fitting entry is used and the asked mode is kept: Pit with TankMode gives the arena entry in
    /// TankMode. "Level 2" finds nothing, since its one entry is unbuilt.
    /// </summary>
    [Theory]
    [InlineData("Pit", null, null, "Pit/Level 1/arena/ArenaEndless")]
    [InlineData("Pit", null, ModeType.ArenaSurvival, "Pit/Level 1/survival/ArenaSurvival")]
    [InlineData("Pit", "Level 1", ModeType.TankMode, "Pit/Level 1/arena/TankMode")]
    [InlineData(null, "Level 1", ModeType.ArenaSurvival, "Pit/Level 1/survival/ArenaSurvival")]
    [InlineData(null, null, ModeType.MechMode, "Yard/Level 1/arena/MechMode")]
    [InlineData("Road", "Level 1", null, "Road/Level 1/speed/ArenaEndless")]
    [InlineData(null, "Level 2", null, null)]
    [InlineData("Yard", "Level 9", null, null)]
    [InlineData("Nowhere", null, null, null)]
    public void ALaunchFindsTheFirstLevelOfItsSceneAndPrefersTheListOfItsMode(string? scene, string? level, ModeType? mode, string? expected)
    {
        var found = Fixture.Find(Built, scene, level, mode);
        Assert.Equal(expected, found is { } f ? $"{f.Entry.Scene}/{f.Entry.Level}/{f.Entry.Kind}/{f.Mode}" : null);
    }

    [Fact]
    public void EveryShippedLevelHasAKindWordAndEveryBuiltSceneIsListed()
    {
        var log = new Log(capture: true);
        var catalogue = GameContent.Levels(log);
        // Anything but an Info entry counts as a failure, so the content must load without even a
        // warning. This runs before the runtime, which shares the log, can add entries of its own.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        var runtime = new GameRuntime(new MemoryProfileStore(), log);
        GameContent.Register(runtime);
        var listed = catalogue.Levels(name => runtime.Scenes.Resolve(name) != null);
        Assert.All(listed, x => Assert.True(LevelEntry.IsKindWord(x.Entry.Kind), x.Entry.Kind));
        // The two-player race opens from a filled room and the quick single match from the two-player screen, never from a level list.
        var levelScenes = runtime.Scenes.Definitions.Where(d => d.BuildIndex > SceneNames.MainMenuIndex && d.Name is not (SceneNames.NetworkedMatch or SceneNames.QuickMatch)).Select(d => d.Name);
        Assert.All(levelScenes, s => Assert.Contains(listed, x => x.Entry.Scene == s));
    }

    /// <summary>
    /// Hyphens may stand just between words, so a leading or doubled one is refused, as are
    /// capitals, spaces, digits and the empty text.
    /// </summary>
    [Theory]
    [InlineData("arena", true)]
    [InlineData("endless-parking", true)]
    [InlineData("", false)]
    [InlineData("Arena", false)]
    [InlineData("endless parking", false)]
    [InlineData("-arena", false)]
    [InlineData("endless--parking", false)]
    [InlineData("lap2", false)]
    public void AKindIsOneLowerCaseWordOrHyphenatedWords(string kind, bool valid) => Assert.Equal(valid, LevelEntry.IsKindWord(kind));
}
