using Crashyard.Engine;
using Crashyard.Engine.UI;
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>The native window: opens it, draws the world and the UI each frame, and saves screenshots.</summary>
internal sealed class GameWindow : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly UIRenderer ui;
    private readonly List<UIDrawItem> uiItems = new();

    private GameWindow(Log log)
    {
        scene = new SceneRenderer();
        ui = new UIRenderer(log);
    }

    /// <summary>
    /// Opens the window, or returns null (and logs why) where no display can show one. The game runs at
    /// 60 frames a second; benchmarks run <paramref name="uncapped"/>, without a frame cap or vsync.
    /// </summary>
    public static GameWindow? TryOpen(Log log, string title = "Crashyard", bool uncapped = false)
    {
        if (!Platform.DisplayProbe.HasDisplay())
        {
            log.Warning("No display available; running headless.");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, title);
        if (!Raylib.IsWindowReady())
        {
            log.Warning("No display available; running headless.");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        return new GameWindow(log);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public Letterbox Letterbox => Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public int UploadedMeshes => scene.UploadedMeshes;

    /// <summary>Draws one frame; with a path, also writes that frame to it as PNG.</summary>
    public void Draw(GameRuntime runtime, string? screenshotPath = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        scene.Draw(runtime, w, h);
        UIDrawList.Collect(runtime, uiItems);
        ui.Draw(uiItems, Letterbox.For(w, h));
        if (screenshotPath != null) Save(screenshotPath);
        Raylib.EndDrawing();
    }

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        ui.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
    }
}
