using Crashyard.Desktop.Audio;
using Crashyard.Desktop.Commands;
using Crashyard.Desktop.Input;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Desktop.Platform;

/// <summary>Runs the game: in a window with sound, or headless at a fixed 1/60 s per frame.</summary>
internal static class GameHost
{
    public const float HeadlessDelta = 1f / 60f;

    public static int Run(GameRuntime runtime, CommandLineOptions options)
    {
        UIEventSystem.Install(runtime);
        if (!StartScene(runtime, options.Scene)) return 1;
        if (!options.Headless)
        {
            var window = GameWindow.TryOpen(runtime.Log);
            if (window != null)
            {
                using (window) return RunWindowed(runtime, window, options);
            }
            if (options.Screenshot != null)
            {
                runtime.Log.Error("A screenshot needs a window.");
                return 1;
            }
        }
        return RunHeadless(runtime, options.Seconds);
    }

    private static bool StartScene(GameRuntime runtime, string? scene)
    {
        string name = scene ?? "0";
        var definition = runtime.Scenes.Resolve(name);
        if (definition == null)
        {
            runtime.Log.Error($"Unknown scene '{name}'. Run 'crashyard scenes' for the list.");
            return false;
        }
        GameSetup.PrepareDirectStart(runtime, definition);
        runtime.Scenes.LoadNow(definition);
        return true;
    }

    private static int RunHeadless(GameRuntime runtime, float? seconds)
    {
        while (!runtime.QuitRequested && !(runtime.Clock.UnscaledTime >= seconds - 1e-4f))
            runtime.RunFrame(HeadlessDelta);
        return 0;
    }

    private static int RunWindowed(GameRuntime runtime, GameWindow window, CommandLineOptions options)
    {
        using var audio = new RaylibAudio(runtime.Log);
        string? shot = options.Screenshot;
        while (!window.CloseRequested && !runtime.QuitRequested)
        {
            RaylibInput.Poll(runtime.Input, window.Letterbox);
            bool takeShot = shot != null && runtime.Clock.UnscaledTime + Raylib_cs.Raylib.GetFrameTime() >= options.ScreenshotAt - 1e-4f;
            runtime.RunFrame(Raylib_cs.Raylib.GetFrameTime(), () =>
            {
                RaylibInput.PollBetween(runtime.Input, window.Letterbox);
                audio.Update(runtime);
                window.Draw(runtime, takeShot ? shot : null);
            });
            if (takeShot)
            {
                runtime.Log.Info($"Screenshot written: {shot}");
                return File.Exists(shot) ? 0 : 1;
            }
            if (runtime.Clock.UnscaledTime >= options.Seconds - 1e-4f) break;
        }
        return 0;
    }
}
