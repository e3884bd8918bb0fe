using Crashyard.Desktop.Audio;
using Crashyard.Desktop.Commands;
using Crashyard.Desktop.Input;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels.Run;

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

    private static int RunWindowed(GameRuntime runtime, GameWindow window, CommandLineOptions options, RunSeries series)
    {
        using var audio = new RaylibAudio(runtime.Log);
        string? shot = options.Screenshot;
        while (!window.CloseRequested && !runtime.QuitRequested)
        {
            RaylibInput.Poll(runtime.Input, window.Letterbox, runtime.Log);
            runtime.SetFocus(Raylib_cs.Raylib.IsWindowFocused());
            bool takeShot = shot != null && runtime.Clock.UnscaledTime + Raylib_cs.Raylib.GetFrameTime() >= options.ScreenshotAt - 1e-4f;
            runtime.RunFrame(Raylib_cs.Raylib.GetFrameTime(), () =>
            {
                RaylibInput.PollBetween(runtime.Input, window.Letterbox);
                audio.Update(runtime);
                window.Draw(runtime, takeShot ? shot : null);
            });
            series.AfterFrame();
            if (takeShot)
            {
                runtime.Log.Info($"Screenshot written: {shot}");
                RunSeries.CutOff(RunReport.Timeout);
                return File.Exists(shot) ? 0 : 1;
            }
            if (runtime.Clock.UnscaledTime >= options.Seconds - 1e-4f)
            {
                RunSeries.CutOff(RunReport.Timeout);
                return 0;
            }
        }
        RunSeries.CutOff(RunReport.Quit);
        return 0;
    }
}
