using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Desktop.Platform;

/// <summary>
/// Prints the report of every level run as one JSON line on standard output. Given a number of runs, it
/// restarts the level after each end as the end screen's Restart does, and quits once that many have ended.
/// </summary>
internal sealed class RunSeries : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly TextWriter output;
    private readonly int seed;
    private readonly int? runs;
    private bool restartDue;

    public RunSeries(GameRuntime runtime, TextWriter output, int seed, int? runs)
    {
        this.runtime = runtime;
        this.output = output;
        this.seed = seed;
        this.runs = runs;
        RunEnds.Of(runtime).Ended += Print;
        runtime.Scenes.SceneUnloading += LeftLevel;
    }

    /// <summary>The line of the run that ended last.</summary>
    public string? LastLine { get; private set; }

    /// <summary>How many runs have ended so far.</summary>
    public int Count { get; private set; }

    /// <summary>The run still going when the program stops gets its line too.</summary>
    public static void CutOff(string result) => GameManager.I?.CutOff(result);

    /// <summary>A level left before its end (to the menu, or restarted from the pause screen) was quit.</summary>
    private static void LeftLevel(Scene scene) => CutOff(RunReport.Quit);

    private void Print(RunReport report)
    {
        // A replay watched from the end screen is not a run of the series.
        if (Game.Replay.Replays.Of(runtime).Watching) return;
        LastLine = report.ToJsonLine(seed);
        output.WriteLine(LastLine);
        output.Flush();
        Count++;
        if (runs is not { } n) return;
        if (Count >= n) runtime.Quit();
        else restartDue = true;
    }

    /// <summary>Called after each frame: restarts once the end screen is up and every record is written.</summary>
    public void AfterFrame()
    {
        if (!restartDue || GameManager.I is not { EndRoutineFinished: true }) return;
        restartDue = false;
        var menu = MenuHandlerGameplay.Instance;
        if (menu == null)
        {
            runtime.Log.Error($"Scene {runtime.Scenes.Active.Name} has no in-game menu to restart from; stopping after {Count} runs.");
            runtime.Quit();
            return;
        }
        runtime.Log.Info($"Run {Count} of {runs} ended; restarting.");
        menu.RestartScene();
    }

    public void Dispose()
    {
        RunEnds.Of(runtime).Ended -= Print;
        runtime.Scenes.SceneUnloading -= LeftLevel;
    }
}
