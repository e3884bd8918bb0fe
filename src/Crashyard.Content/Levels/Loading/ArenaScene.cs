using Crashyard.Content.Arena.Hud;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// An arena scene filled from one level file: the light, the level managers, the arena level with its
/// ground and pieces, the backdrop, the director the file names with its spawn points and clock, the
/// level screens, then the level's pickups, hazards and fixed opponents. A file that cannot be read gives
/// a scene that says so and returns to the menu.
/// </summary>
public static class ArenaScene
{
    public const string Scrapyard = "GameSceneSP_Scrapyard";
    public const string OilRink = "GameSceneSP_OilRink";
    public const string SpinnerPit = "GameSceneSP_SpinnerPit";
    public const string Quarry = "GameSceneSP_Quarry";

    /// <summary>The shipped arena scenes and their level files.</summary>
    public static readonly (string Scene, string File)[] Shipped =
    [
        (SceneNames.Arena, "yard.json"),
        (Scrapyard, "scrapyard.json"),
        (SceneNames.Classic, "classic.json"),
        (SceneNames.Countdown, "countdown.json"),
        (OilRink, "oilrink.json"),
        (SpinnerPit, "spinnerpit.json"),
        (Quarry, "quarry.json"),
    ];

    /// <summary>The level file of a shipped arena scene.</summary>
    public static string FileOf(string scene) => Shipped.First(s => s.Scene == scene).File;

    /// <summary><paramref name="withScreens"/> off leaves out the HUD and level screens, for a fight measured without them.</summary>
    public static SceneDefinition Definition(int buildIndex, string sceneName, string file, bool withScreens = true) =>
        new(buildIndex, sceneName, scene => Build(scene, sceneName, () => LevelFileReader.ReadBuiltIn(file), withScreens ? s => ArenaLevelSetup.Populate(s) : null));

    /// <summary><paramref name="screens"/> adds the HUD and level screens once the director exists, before the pickups that show notices on them.</summary>
    public static void Build(Scene scene, string sceneName, Func<LevelFile> read, Action<Scene>? screens)
    {
        LevelFile data;
        try
        {
            data = read();
            if (data.Scene != sceneName) throw new LevelFileException(sceneName, $"the file is for scene '{data.Scene}', not '{sceneName}'");
            // Every arena launcher starts Level 1, so an arena scene holds that one level.
            if (data.Levels.Count != 1 || data.Levels[0].Arena == null)
                throw new LevelFileException(sceneName, "an arena scene holds one arena level");
        }
        catch (LevelFileException e)
        {
            DrivingScene.BuildFault(scene, e.Message);
            return;
        }
        Fill(scene, data, screens);
    }

    private static void Fill(Scene scene, LevelFile data, Action<Scene>? screens)
    {
        LevelLoader.Light(scene, data.Lighting ?? new Lighting());
        // The hub and the mode holder start before the other managers.
        scene.CreateObject("SimulatorManager").AddComponent<SimulatorManager>(h => h.staticCombine = data.CombineStatics ?? false);
        scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = GameContent.ProfileHost);
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();

        var levels = scene.CreateObject("Levels").AddComponent<SimpleLevelManager>();
        var layout = data.Levels[0];
        var level = LevelLoader.BuildArena(scene, levels.Owner, layout);
        levels.levels.Add(level);
        if (data.Backdrop is { } backdrop) LevelLoader.Backdrop(scene, backdrop, layout.HalfSize);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>(c => c.FieldOfView = data.FieldOfView ?? 60f);

        var arena = layout.Arena!;
        ArenaSetup.Populate(scene, LevelLoader.ArenaSpawns(arena), layout.HalfSize, arena.RunSeconds);
        screens?.Invoke(scene);
        LevelLoader.FillArena(scene, level, layout);
    }
}
