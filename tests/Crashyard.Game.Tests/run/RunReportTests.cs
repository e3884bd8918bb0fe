/*
 * Covers the report made when a run ends, from its JSON form to the moment it is raised. The first
 * tests fill a RunReport by hand and check field order, number format and counter names. The later
 * ones load the real arena through the Arena helper, listen to RunEnds and end the run in several
 * ways, expecting a single report. IRunCounters lets a component in the scene add its own figures
 * to that report.
 */
using System.Globalization;
using System.Text.Json;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Tests.Run;

public class RunReportTests
{
    /// <summary>
    /// The quotes in the scene name must be escaped in the JSON, and the seconds have more decimals
    /// than the line keeps, so 12.3456 comes out as 12.35.
    /// </summary>
    private static RunReport Report(string scene = "Yard \"B\"", float seconds = 12.3456f) => new()
    {
        Scene = scene,
        Level = "Level 1",
        Mode = ModeType.ArenaSurvival,
        Result = RunReport.Win,
        GameSeconds = seconds,
        Cash = 420,
        Kills = 3,
        Stars = 2,
    };

    [Fact]
    public void TheLineHasTheFixedFieldsInOrderThenTheCountersInTheOrderFirstSetAndInvariantNumbers()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German number format uses a decimal comma, so a writer that followed the current
            // culture would print 12,35 and break the JSON. The finally block restores the old
            // culture so that other code on this thread is not affected.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var report = Report();
            report.Set("checkpoints", 4);
            report.Set("time_s", 1.23456);
            report.SetGroup("pickups", [new("coin", 2), new("bomb", 0.5)]);
            // Setting a name again replaces its value but keeps its place: checkpoints reads 5,
            // not 4, and still comes before time_s.
            report.Set("checkpoints", 5);
            Assert.Equal(
                """{"run":"end","scene":"Yard \u0022B\u0022","level":"Level 1","mode":"ArenaSurvival","seed":-7,"result":"Win","game_s":12.35,"cash":420,"kills":3,"stars":2,"checkpoints":5,"time_s":1.235,"pickups":{"coin":2,"bomb":0.5}}""",
                report.ToJsonLine(-7));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The first two names belong to fixed fields and would appear twice in the line. The rest
    /// break the naming rule by being empty, or by having a capital, a space or a leading
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("cash")]
    [InlineData("stars")]
    [InlineData("")]
    [InlineData("Time")]
    [InlineData("time s")]
    [InlineData("_time")]
    public void ACounterCannotTakeAFixedFieldOrABadName(string name)
    {
        Assert.Throws<ArgumentException>(() => Report().Set(name, 1));
        Assert.Throws<ArgumentException>(() => Report().SetGroup(name, []));
        // The group's own name is valid here, so the exception has to come from the entry inside
        // it.
        Assert.Throws<ArgumentException>(() => Report().SetGroup("pickups", [new(name, 1)]));
    }

    /// <summary>A level piece of a later kind that counts something of its own.</summary>
    private sealed class CheckpointCounter : Behaviour, IRunCounters
    {
        public void AddCounters(RunReport report) => report.Set("checkpoints", 7);
    }

    private static (GameRuntime Runtime, List<RunReport> Reports) Arena(ModeType mode)
    {
        var store = new MemoryProfileStore();
        // The mode is stored before the arena is loaded, so that the scene starts in the mode
        // under test.
        store.SetInt(GameContent.ProfileHost + "_" + ProfileKeys.ActiveGameMode, (int)mode);
        var runtime = new GameRuntime(store, new Log(capture: true), seed: 3);
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        var reports = new List<RunReport>();
        // Subscribes before the run begins, so the list holds every report raised from then on.
        RunEnds.Of(runtime).Ended += reports.Add;
        runtime.RunFor(0.5f);
        // Starts the run by setting the flag directly, which leaves the start panel and its button
        // out of these tests.
        GameManager.I!.inGame = true;
        runtime.RunFor(2f);
        return (runtime, reports);
    }

    /// <summary>
    /// With a round score of 180 and 35 in collected coins, endless play reports the score and
    /// survival the coins.
    /// </summary>
    [Theory]
    [InlineData(ModeType.ArenaEndless, 180)]
    [InlineData(ModeType.ArenaSurvival, 35)]
    public void AnEndedArenaRunIsReportedOnceWithTheFiguresTheEndScreenShows(ModeType mode, int cash)
    {
        var (runtime, reports) = Arena(mode);
        runtime.CreateObject("Checkpoints").AddComponent<CheckpointCounter>();
        var director = ArenaEndlessManager.Instance!;
        director.roundScore = 180;
        director.coinCashCollected = 35;
        director.deadOpponentCount = 2;
        // Read before the end so that the report's time can be compared with the moment of the
        // fail and not with the 1.5 seconds that follow.
        float clock = TimeManager.I!.timer;

        GameManager.I!.EndGame(GameManager.Fail);
        // The run is already over, so neither this win nor the cut-off may raise another report or
        // change the Fail result.
        GameManager.I.EndGame(GameManager.Win);
        GameManager.I.CutOff(RunReport.Timeout);
        runtime.RunFor(1.5f);

        var report = Assert.Single(reports);
        Assert.Equal((SceneNames.Arena, "Level 1", mode, RunReport.Fail), (report.Scene, report.Level, report.Mode, report.Result));
        Assert.Equal((cash, 2, 0), (report.Cash, report.Kills, report.Stars));
        Assert.Equal(clock, report.GameSeconds, 0.05f);
        Assert.Equal([new KeyValuePair<string, double>("checkpoints", 7)], report.Counters);
        Assert.True(GameManager.I.EndRoutineFinished);
        using var line = JsonDocument.Parse(report.ToJsonLine(3));
        Assert.Equal(cash, line.RootElement.GetProperty("cash").GetInt32());
    }

    [Fact]
    public void ARunCutOffBeforeItsEndIsReportedWithTheCutAndNotAgainWhenItEnds()
    {
        var (runtime, reports) = Arena(ModeType.ArenaEndless);
        GameManager.I!.CutOff(RunReport.Timeout);
        // The cut-off has already been reported, so the fail that follows must add no second
        // report and leave Timeout as the result.
        GameManager.I.EndGame(GameManager.Fail);
        runtime.RunFor(0.1f);
        Assert.Equal(RunReport.Timeout, Assert.Single(reports).Result);
    }
}
