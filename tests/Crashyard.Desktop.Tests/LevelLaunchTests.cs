/*
 * Compares two ways into a level: tapping through the menus of an in-memory runtime, and starting
 * the real program with options. Both are reduced to the same text of launch keys and the name of
 * the loaded scene, so a difference in either fails the comparison. The other tests cover
 * arguments the program must refuse and the exact output of the levels command.
 */
using System.Text.Json;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Desktop.Tests;

/// <summary>A level started from the command line gets what the main menu's launcher gives it.</summary>
public class LevelLaunchTests
{
    /// <summary>
    /// Both sides are joined in this order, and a key that was not written reads as "" on both, so
    /// a key set by only one of them shows up as a difference.
    /// </summary>
    private static readonly string[] LaunchKeys =
        [ProfileKeys.ActiveGameMode, ProfileKeys.IsSurvival, ProfileKeys.IsSpecial, ProfileKeys.SceneIndex, ProfileKeys.SelectedLevelGameObjectName];

    /// <summary>
    /// Needed on the menu side only, where the store is read directly; ProgramRun.Stored adds the
    /// same prefix itself.
    /// </summary>
    private const string Prefix = GameContent.ProfileHost + "_";

    /// <summary>
    /// Takes the lookup as a function, so the memory store and a finished program run share one
    /// format.
    /// </summary>
    private static string Keys(Func<string, string> stored) => string.Join(", ", LaunchKeys.Select(k => k + "=" + stored(k)));

    /// <summary>
    /// Clicks the button at a path and then runs 0.6 s of game time, so that what the click sets
    /// off can proceed before the next button is looked up. A wrong or not yet existing path throws
    /// with its name instead of passing silently.
    /// </summary>
    private static void Press(GameRuntime runtime, string path)
    {
        (runtime.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("No button " + path)).Click();
        runtime.RunFor(0.6f);
    }

    /// <summary>From the loader, taps Play, the mode card and the level's entry as a player would, and waits for the level scene.</summary>
    private static (string Keys, string Scene) FromMenu(string card, string list, string entry)
    {
        var profile = new MemoryProfileStore();
        // Every entry open, so the later ones can be tapped too.
        profile.SetInt(Prefix + ProfileKeys.UnlockedLevelCount, 9);
        var runtime = new GameRuntime(profile, new Log(true));
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(SceneNames.LoaderIndex.ToString());
        // The loader needs its game time before the first tap; if the menu were not there yet,
        // Press would throw.
        runtime.RunFor(6.5f);
        Press(runtime, "Canvas/EntranceMenu/Panel/Play");
        Press(runtime, $"Canvas/GameTypeMenu/Carousel/{card}/Card");
        Press(runtime, $"Canvas/LevelSelection{list}/Levels/{entry}");
        // Waits out the launcher's own load delay, on top of the 0.6 s already run by Press, so
        // that the active scene is the level when its name is read.
        runtime.RunFor(MPLevelManager.ArenaLoadDelay);
        // Entries gives each value as text whatever its type, which lets number and string keys go
        // through the same lookup and match what ProgramRun stores.
        return (Keys(k => profile.HasKey(Prefix + k) ? profile.Entries().Single(e => e.Key == Prefix + k).Value : ""), runtime.Scenes.Active.Name);
    }

    /// <summary>
    /// The options vary on purpose: a mode is given by name, in lower case or by number, a scene by
    /// name or by number. Where an option is left out, as in "--mode TankMode" alone, the program's
    /// defaults must lead to the same scene and keys as the first menu entry.
    /// </summary>
    [Theory]
    [InlineData("ARENA", "Endless", "1", new[] { "--scene", "GameSceneSP_Arena" })]
    [InlineData("ARENA", "Endless", "2", new[] { "--scene", "GameSceneSP_Scrapyard", "--mode", "0" })]
    [InlineData("SURVIVAL", "Survival", "1", new[] { "--level", "Level 1", "--mode", "ArenaSurvival" })]
    [InlineData("SURVIVAL", "Survival", "2", new[] { "--scene", "GameSceneSP_Arena", "--mode", "arenasurvival" })]
    [InlineData("ARENA", "Endless", "3", new[] { "--scene", "GameSceneSP_Quarry" })]
    [InlineData("SURVIVAL", "Survival", "3", new[] { "--scene", "GameSceneSP_Quarry", "--mode", "ArenaSurvival" })]
    [InlineData("HUNT", "Hunt", "2", new[] { "--scene", "3", "--level", "Level 1", "--mode", "TankRunMode" })]
    [InlineData("TANK HUNT", "TankHunt", "1", new[] { "--mode", "TankMode" })]
    [InlineData("MECH HUNT", "MechHunt", "2", new[] { "--scene", "GameSceneSP_Scrapyard", "--mode", "MechMode" })]
    [InlineData("BIG VEHICLES", "BigVehicles", "1", new[] { "--mode", "8" })]
    [InlineData("BIG VS SMALL", "BigVsSmall", "2", new[] { "--scene", "GameSceneSP_Scrapyard", "--mode", "BigVsSmallMode" })]
    public void TheCommandLineWritesTheMenusLaunchKeysAndLoadsItsScene(string card, string list, string entry, string[] args)
    {
        var menu = FromMenu(card, list, entry);
        // The time limit makes the program end by itself and print the record that holds the scene
        // name.
        var cli = ProgramRun.Of(["--headless", "--seconds", "0.1", .. args]);
        Assert.Equal(0, cli.Code);
        Assert.Equal(menu.Keys, Keys(cli.Stored));
        Assert.Equal(menu.Scene, JsonDocument.Parse(Assert.Single(cli.Lines)).RootElement.GetProperty("scene").GetString());
    }

    /// <summary>
    /// Mode 8 is accepted in the test above, so 9 is the first number past the range. The
    /// comma-joined pair is there because .NET enum parsing would take such a list as one combined
    /// value. An unknown level's message names the scene only when --scene was given.
    /// </summary>
    [Theory]
    [InlineData("unknown scene 'Nowhere'", "--scene", "Nowhere")]
    [InlineData("unknown level 'Level 30'", "--level", "Level 30")]
    [InlineData("unknown level 'FreeDrive' in scene GameSceneSP_Arena", "--scene", "GameSceneSP_Arena", "--level", "FreeDrive")]
    [InlineData("scene MainMenu holds no level", "--scene", "MainMenu", "--mode", "1")]
    [InlineData("option --mode needs a mode name or number", "--mode", "9")]
    [InlineData("option --mode needs a mode name or number", "--mode", "ArenaEndless,TankMode")]
    public void AnUnknownLevelModeOrSceneIsAUsageError(string message, params string[] args)
    {
        var run = ProgramRun.Of(["--headless", .. args]);
        Assert.Equal(2, run.Code);
        // Log lines of the start may come first; the fault is one line, then the usage.
        var lines = run.Stderr.Split('\n').SkipWhile(l => l.StartsWith('[')).ToList();
        Assert.StartsWith("crashyard: " + message, lines[0]);
        Assert.StartsWith("usage:", lines[1]);
        Assert.Equal("", run.Stdout);
    }

    /// <summary>
    /// Sequence equality also checks order and length, so a newly catalogued level must be added
    /// here at its own place. Rows for the driving levels are built from the level files, while the
    /// others are spelled out.
    /// </summary>
    [Fact]
    public void LevelsListsEveryCataloguedLevelOfABuiltScene()
    {
        var run = ProgramRun.Of("levels");
        Assert.Equal(0, run.Code);
        // The driving levels follow in the order of their menu lists: the career chain, then speed, race and crash;
        // then the special-vehicle arenas, and last the free-drive town, the highway, the two endless lots and the night highway.
        static string[] Driving(params string[] files) => [.. files
            .Select(Content.Levels.Loading.LevelFileReader.ReadBuiltIn)
            .SelectMany(f => f.Levels.Select(l => $"{f.Scene}\t{l.Id}\t{l.Goal}"))];
        // One scene and level may appear several times, told apart by the goal: Level 1 of
        // GameSceneSP_Arena is listed for arena, survival, hunt and four vehicle modes.
        Assert.Equal(
        [
            "GameSceneSP_Arena\tLevel 1\tarena", "GameSceneSP_Scrapyard\tLevel 1\tarena", "GameSceneSP_Quarry\tLevel 1\tarena", "GameSceneSP_Classic\tLevel 1\tclassic",
            "GameSceneSP_Countdown\tLevel 1\tcountdown", "GameSceneSP_OilRink\tLevel 1\tarena", "GameSceneSP_SpinnerPit\tLevel 1\tarena",
            "GameSceneSP_Scrapyard\tLevel 1\tsurvival", "GameSceneSP_Arena\tLevel 1\tsurvival", "GameSceneSP_Quarry\tLevel 1\tsurvival",
            "GameSceneSP_Arena\tLevel 1\thunt", "GameSceneSP_Scrapyard\tLevel 1\thunt",
            .. Driving("career.json", "speed.json", "race.json", "crash.json"),
            "GameSceneSP_Arena\tLevel 1\ttank-hunt", "GameSceneSP_Scrapyard\tLevel 1\ttank-hunt",
            "GameSceneSP_Arena\tLevel 1\tmech-hunt", "GameSceneSP_Scrapyard\tLevel 1\tmech-hunt",
            "GameSceneSP_Arena\tLevel 1\tbig-vehicle", "GameSceneSP_Scrapyard\tLevel 1\tbig-vehicle",
            "GameSceneSP_Arena\tLevel 1\tbig-vs-small", "GameSceneSP_Scrapyard\tLevel 1\tbig-vs-small",
            .. Driving("town.json"), "GameSceneSP_Free\tLevel 1\thighway",
            "GameSceneSP_Endless\tLevel 1\tendless-parking", "GameSceneSP_Endless\tLevel 2\tendless-parking", "GameSceneSP_Free\tLevel 2\thighway",
        ], run.Lines);
    }
}
