using System.Diagnostics;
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
    private long lastFrame;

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
        RaylibLog.Install(log);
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

    /// <summary>Whole mesh uploads so far; a dent updates its mesh in place and does not add one.</summary>
    public int MeshUploads => scene.MeshUploads;

    /// <summary>
    /// Draws one frame; with a path, also writes that frame to it as PNG. The runtime's render figures
    /// then hold this frame's draw calls and triangles and the time since the last frame was drawn.
    /// </summary>
    public void Draw(GameRuntime runtime, string? screenshotPath = null)
    {
        long now = Stopwatch.GetTimestamp();
        if (lastFrame != 0) runtime.RenderStats.FrameMs = (float)Stopwatch.GetElapsedTime(lastFrame, now).TotalMilliseconds;
        lastFrame = now;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        scene.Draw(runtime, w, h);
        UIDrawList.Collect(runtime, uiItems);
        ui.Draw(uiItems, Letterbox.For(w, h));
        runtime.RenderStats.DrawCalls = scene.DrawCalls;
        runtime.RenderStats.Triangles = scene.Triangles;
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
