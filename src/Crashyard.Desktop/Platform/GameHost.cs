using Crashyard.Desktop.Audio;
using Crashyard.Desktop.Commands;
using Crashyard.Desktop.Input;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Replay;

namespace Crashyard.Desktop.Platform;

/// <summary>Runs the game: in a window with sound, or headless at a fixed 1/60 s per frame.</summary>
internal static class GameHost
{
    public const float HeadlessDelta = 1f / 60f;

    public static int Run(GameRuntime runtime, CommandLineOptions options, LaunchChoice start, TextWriter output)
    {
        UIEventSystem.Install(runtime);
        using var series = new RunSeries(runtime, output, options.Seed, options.Runs);
        StartScene(runtime, start);
        if (!options.Headless)
        {
            var window = GameWindow.TryOpen(runtime.Log);
            if (window != null)
            {
                using (window) return RunWindowed(runtime, window, options, series);
            }
            if (options.Screenshot != null)
            {
                runtime.Log.Error("A screenshot needs a window.");
                return 1;
            }
            // Nobody sees an unbounded run without a window; it would only keep a core busy until killed.
            if (options.Seconds == null && options.Runs == null)
            {
                runtime.Log.Error("No window could open and neither --seconds nor --runs ends the run, so the game stops here. Add --headless --seconds S to run without a window.");
                return 1;
            }
        }
        return RunHeadless(runtime, options.Seconds, series, paced: options.Host || options.Join != null);
    }

    /// <summary>
    /// Plays a recorded run back: headless, every frame as fast as it goes, then the run's line; in a window,
    /// watched with the replay controls until the player leaves. A replay that ends differently from the
    /// recorded run says so and exits with 1.
    /// </summary>
    public static int RunReplay(GameRuntime runtime, CommandLineOptions options, RecordedRun replay, TextWriter output)
    {
        UIEventSystem.Install(runtime);
        using var series = new RunSeries(runtime, output, replay.Seed, runs: null);
        var replays = Replays.Of(runtime);
        var playback = replays.Play(replay);
        runtime.Log.Info($"Replaying {replay.Level} of {replay.Scene} in mode {replay.Mode}: {replay.Frames.Count} frames, seed {replay.Seed}");
        if (!options.Headless && GameWindow.TryOpen(runtime.Log) is { } window)
        {
            using (window) RunWindowed(runtime, window, options, series, new ReplayViewer(runtime, playback));
            replays.Stop();
            return 0;
        }
        while (!runtime.QuitRequested && playback.Step()) series.AfterFrame();
        // A run the recording cut off (out of time, closed) is cut off at the same frame.
        RunSeries.CutOff(replay.Result is RunReport.Timeout or RunReport.Quit ? replay.Result : RunReport.Timeout);
        replays.Stop();
        if (series.LastLine == replay.EndLine) return 0;
        runtime.Log.Error($"The replay ended differently from the recorded run: recorded {replay.EndLine}, replayed {series.LastLine ?? "no line"}");
        return 1;
    }

    /// <summary>A catalogued level starts as the menu starts it; any other scene as it stands.</summary>
    private static void StartScene(GameRuntime runtime, LaunchChoice start)
    {
        if (start.Level != null)
        {
            GameSetup.PrepareLaunch(runtime, start.Level, start.Mode);
            runtime.Log.Info($"Launching {start.Level.Level} of {start.Scene.Name} ({start.Level.Kind}) in mode {start.Mode}");
        }
        else GameSetup.PrepareDirectStart(runtime, start.Scene);
        runtime.Scenes.LoadNow(start.Scene);
    }

    /// <summary><paramref name="paced"/> holds frames to the wall clock: a race against a live player cannot run ahead of it.</summary>
    private static int RunHeadless(GameRuntime runtime, float? seconds, RunSeries series, bool paced = false)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!runtime.QuitRequested && !(runtime.Clock.UnscaledTime >= seconds - 1e-4f))
        {
            while (paced && runtime.Clock.UnscaledTime > wall.Elapsed.TotalSeconds) Thread.Sleep(1);
            runtime.RunFrame(HeadlessDelta);
            series.AfterFrame();
        }
        RunSeries.CutOff(runtime.QuitRequested ? RunReport.Quit : RunReport.Timeout);
        return 0;
    }

    /// <summary>
    /// The windowed loop. A replay watched (from the end screen, or <paramref name="viewer"/> given by the
    /// command line) takes the frames over until the player leaves it: back to the menu, or out of the program.
    /// </summary>
    private static int RunWindowed(GameRuntime runtime, GameWindow window, CommandLineOptions options, RunSeries series, ReplayViewer? viewer = null)
    {
        using var audio = new RaylibAudio(runtime.Log);
        string? shot = options.Screenshot;
        var replays = Replays.Of(runtime);
        bool fromCommandLine = viewer != null;
        // Shots and --seconds count the window's own seconds: a replay sets the game clock back to its start.
        float shown = 0f;
        while (!window.CloseRequested && !runtime.QuitRequested)
        {
            if (replays.BeginRequested() is { } requested) viewer = new ReplayViewer(runtime, requested);
            RaylibInput.Poll(runtime.Input, window.Letterbox, runtime.Log);
            runtime.SetFocus(Raylib_cs.Raylib.IsWindowFocused());
            float delta = Raylib_cs.Raylib.GetFrameTime();
            // Clamped as the clock clamps a frame, so a slow first frame does not bring the shot forward.
            float counted = Math.Min(delta, GameClock.MaximumDelta);
            bool takeShot = shot != null && shown + counted >= options.ScreenshotAt - 1e-4f;
            shown += counted;
            void Draw()
            {
                RaylibInput.PollBetween(runtime.Input, window.Letterbox);
                audio.Update(runtime);
                window.Draw(runtime, takeShot ? shot : null);
            }
            if (viewer != null) viewer.ShowFrame(delta, Draw);
            else runtime.RunFrame(delta, Draw);
            if (viewer is { Left: true })
            {
                viewer = null;
                replays.Stop();
                if (fromCommandLine) break;
                runtime.Scenes.LoadNow(SceneNames.MainMenu);
            }
            series.AfterFrame();
            if (takeShot)
            {
                runtime.Log.Info($"Screenshot written: {shot}");
                RunSeries.CutOff(RunReport.Timeout);
                return File.Exists(shot) ? 0 : 1;
            }
            if (shown >= options.Seconds - 1e-4f)
            {
                RunSeries.CutOff(RunReport.Timeout);
                return 0;
            }
        }
        RunSeries.CutOff(RunReport.Quit);
        return 0;
    }
}
