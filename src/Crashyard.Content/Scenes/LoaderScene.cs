using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Services;

namespace Crashyard.Content.Scenes;

/// <summary>Scene 0: the title screen and the one services object that outlives every later scene.</summary>
public static class LoaderScene
{
    public const string Name = "Loader";
    public const string ServicesObject = "Services";

    public static void Build(Scene scene)
    {
        // Entering the loader again builds a second copy; the facade on it removes its own object.
        var services = scene.CreateObject(ServicesObject);
        services.AddComponent<AdsManager>();
        services.DontDestroyOnLoad();

        var canvas = MenuUi.Canvas(scene, "Canvas");
        MenuUi.FullPanel(scene, canvas, "Backdrop", MenuUi.Backdrop);
        MenuUi.Label(scene, canvas, "Title", "CRASHYARD", 96f, new Vector2(0.5f, 0.6f), new Vector2(900, 120), color: MenuUi.Accent, bold: true);
        MenuUi.Label(scene, canvas, "Subtitle", "Loading the yard...", 28f, new Vector2(0.5f, 0.45f), new Vector2(600, 40), color: MenuUi.MutedText);
        var bar = MenuUi.ProgressBar(scene, canvas, "Progress", new Vector2(0.5f, 0.3f), new Vector2(640, 24));
        canvas.AddComponent<LoaderScreen>(l => l.progressBar = bar);
    }
}
