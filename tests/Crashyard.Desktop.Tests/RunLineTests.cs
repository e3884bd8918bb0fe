/*
 * Pins down the JSON line printed when a level run ends: its fields, their order and the result it
 * gives. RunLineTests starts the program with options that cut a run off or repeat it, then parses
 * standard output and reads stored profile values. RunSeriesTests attaches a RunSeries to a
 * runtime it steps itself, since leaving a level midway needs scene changes at chosen moments.
 */
using System.Text.Json;
using Crashyard.Content;
using Crashyard.Desktop.Platform;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Desktop.Tests;

/// <summary>The line each level run prints, from the real program running headless.</summary>
public class RunLineTests
{
    /// <summary>
    /// The document is left undisposed because the returned element still reads from it.
    /// </summary>
    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void ARunCutOffBySecondsPrintsOneTimeoutLineAndNothingElse()
    {
        var run = ProgramRun.Of("--headless", "--scene", "GameSceneSP_Arena", "--autopilot", "--seconds", "5", "--seed", "4");
        Assert.Equal(0, run.Code);
        var line = Parse(Assert.Single(run.Lines));
        // The comparison is ordered, so adding, renaming or moving a field fails here.
        Assert.Equal(
            ["run", "scene", "level", "mode", "seed", "result", "game_s", "cash", "kills", "stars", "pickups"],
            line.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["coin", "repair", "boost", "strength", "bomb"], line.GetProperty("pickups").EnumerateObject().Select(p => p.Name));
        Assert.Equal(("end", "GameSceneSP_Arena", "Level 1", "ArenaEndless", 4, "Timeout"),
            (line.GetProperty("run").GetString(), line.GetProperty("scene").GetString(), line.GetProperty("level").GetString(),
             line.GetProperty("mode").GetString(), line.GetProperty("seed").GetInt32(), line.GetProperty("result").GetString()));
        // The start panel is pressed after a second; the level clock counts from there.
        Assert.InRange(line.GetProperty("game_s").GetDouble(), 3.5, 4.5);
    }

    [Fact]
    public void RunsRestartTheLevelUntilThatManyHaveEndedAndTheLinesAddUpToTheBankedCash()
    {
        // No --seconds is given, so the run count is what ends the program, and each run has to
        // reach its own end.
        var run = ProgramRun.Of("--headless", "--scene", "GameSceneSP_Arena", "--autopilot", "--runs", "2", "--seed", "4");
        Assert.Equal(0, run.Code);
        var lines = run.Lines.Select(Parse).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal("Fail", l.GetProperty("result").GetString()));
        Assert.Equal("2", run.Stored(ProfileKeys.TimesPlayed));
        // Cash is banked once per run: lines with 30 and 45 would have to leave "75" stored.
        Assert.Equal(lines.Sum(l => l.GetProperty("cash").GetInt32()).ToString(), run.Stored(ProfileKeys.PlayerCoins));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebuggingLinesAreLoggedOnlyWithTheDebugOption(bool debug)
    {
        string[] args = ["--headless", "--scene", "MainMenu", "--seconds", "0.5"];
        var run = ProgramRun.Of(debug ? [.. args, "--debug"] : args);
        Assert.Equal(0, run.Code);
        // Comparing with the flag checks both ways: the line must be there with --debug and absent
        // without it, on standard error and in the log alike.
        Assert.Equal(debug, run.Stderr.Contains("[debug] LoadModeIndex()"));
        Assert.Equal(debug, run.Log.Contains("LoadModeIndex()"));
    }

    [Fact]
    public void OutsideALevelNoRunLineIsPrinted()
    {
        // The time limit also cuts this session off, but with no level running there is no Timeout
        // line to print.
        var run = ProgramRun.Of("--headless", "--scene", "MainMenu", "--seconds", "0.5");
        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Stdout);
    }
}

/// <summary>The series on a runtime stepped by the test, for the ways a run ends without its own end.</summary>
public class RunSeriesTests
{
    [Fact]
    public void ALevelLeftBeforeItsEndIsAQuitAndAnEndedOneIsNotReportedAgainWhenLeft()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        GameContent.Register(runtime);
        var output = new StringWriter();
        using var series = new RunSeries(runtime, output, 9, runs: null);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        // The level is opened without passing through the menu, so this preparation has to come
        // before the load.
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFor(0.5f);

        // The level has no result yet, so leaving it is what writes the Quit line.
        runtime.Scenes.LoadNow(SceneNames.MainMenu);
        runtime.Scenes.LoadNow(arena);
        runtime.RunFor(0.5f);
        // Ending the game writes the Fail line at this point; the scene change that follows must
        // not add a second line for the same run.
        GameManager.I!.EndGame(GameManager.Fail);
        runtime.Scenes.LoadNow(SceneNames.MainMenu);

        var results = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("result").GetString());
        Assert.Equal(["Quit", "Fail"], results);
        Assert.Equal(2, series.Count);
    }
}
