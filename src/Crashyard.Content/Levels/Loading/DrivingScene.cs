using System.Numerics;
using Crashyard.Content.Arena.Hud;
using Crashyard.Content.Ui;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Opponents;
using Crashyard.Game.Race;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// A driving scene filled from one level file: the level managers, every level of the file, the player's
/// spawner and follow camera, the level screens with the driving HUD, and the arrow over the car. A file
/// that cannot be read gives a scene that says so and returns to the menu.
/// </summary>
public static class DrivingScene
{
    /// <summary>The shipped driving scenes and their level files.</summary>
    public static readonly (string Scene, string File)[] Shipped =
    [
        (SceneNames.Speed, "speed.json"),
        (SceneNames.Race, "race.json"),
        (SceneNames.Crash, "crash.json"),
        (SceneNames.NextLevel, "career.json"),
        (SceneNames.FreeDrive, "town.json"),
        (SceneNames.Free, "highway.json"),
        (SceneNames.Endless, "endless.json"),
    ];

    public static SceneDefinition Definition(int buildIndex, string sceneName, string file) =>
        new(buildIndex, sceneName, scene => Build(scene, sceneName, () => LevelFileReader.ReadBuiltIn(file)));

    public static void Build(Scene scene, string sceneName, Func<LevelFile> read)
    {
        LevelFile data;
        try
        {
            data = read();
            if (data.Scene != sceneName) throw new LevelFileException(sceneName, $"the file is for scene '{data.Scene}', not '{sceneName}'");
        }
        catch (LevelFileException e)
        {
            BuildFault(scene, e.Message);
            return;
        }
        Fill(scene, data);
    }

    private static void Fill(Scene scene, LevelFile data)
    {
        LevelLoader.Light(scene, data.Lighting ?? new Lighting());

        // The hub and the mode holder start before the other managers.
        scene.CreateObject("SimulatorManager").AddComponent<SimulatorManager>();
        var list = scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = GameContent.ProfileHost);
        VehicleCatalog.Fill(list, scene.Runtime.Log);
        scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        var game = scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>(g =>
        {
            g.overrideMultiplayer = true;
            g.disableArrow = false;
            g.syncStart = true;
        });
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();
        scene.CreateObject("DirectLaunchLevel").AddComponent<DirectLaunchLevel>();
        var levels = scene.CreateObject("Levels").AddComponent<SimpleLevelManager>();
        foreach (var layout in data.Levels) levels.levels.Add(LevelLoader.Build(scene, levels.Owner, layout));
        scene.CreateObject("SceneVehicleSpawner").AddComponent<SceneVehicleSpawner>(s => s._gameType = SceneVehicleSpawner.GameType.freeRoamMode);

        // The follow camera brings its own main camera when the scene has none.
        game.vcc = ArenaSetup.AttachFollowCamera(scene);
        DrivingControls.Build(scene);

        var widgets = ArenaLevelSetup.Populate(scene);
        // Next stays in this scene's own chain and ends with its last level.
        widgets.Menu.nextLevelScene = data.Scene;
        widgets.Menu.lastLevelNumber = data.Levels.Max(l => LevelIdentifier.TryGetNumber(l.Id, out int n) ? n : 0);
        DrivingHud.Build(scene, widgets);
        foreach (var level in levels.levels)
            if (level?.GetComponent<LevelRules>() is { } rules)
            {
                rules.titleLabel = widgets.Start.Title;
                rules.howToLabel = widgets.Start.HowTo;
            }
        ObjectiveMarkerHud.Build(scene, widgets.Hud.Hud, TargetArrow(scene));
        RouteLine(scene);
        if (AutopilotDriver.IsOn(scene.Runtime)) scene.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
    }

    /// <summary>A glowing arrow over the car: a shaft and a two-bar head, pointing along its local +Z.</summary>
    private static ArrowPointer TargetArrow(Scene scene)
    {
        var arrow = scene.CreateObject("TargetArrow");
        var pointer = arrow.AddComponent<ArrowPointer>();
        var color = LevelLoader.GateDue;
        void Piece(string name, Vector3 at, Vector3 size, float yaw)
        {
            var o = LevelGeometry.Trim(scene, arrow, name, MeshFactory.UnitBox, at, size, color);
            o.Transform.LocalRotation = StaticMeshBuilder.Yaw(yaw);
            var r = o.GetComponent<MeshRenderer>()!;
            r.Material = new Material(color) { Emission = color, Unlit = true };
            r.CastShadow = false;
        }
        Piece("Shaft", new Vector3(0, 0, -0.3f), new Vector3(0.3f, 0.15f, 1.6f), 0f);
        Piece("HeadLeft", new Vector3(-0.32f, 0, 0.55f), new Vector3(0.28f, 0.15f, 1.0f), 45f);
        Piece("HeadRight", new Vector3(0.32f, 0, 0.55f), new Vector3(0.28f, 0.15f, 1.0f), -45f);
        return pointer;
    }

    /// <summary>Enough flat glowing chevrons for the longest stretch between gates of any yard.</summary>
    public const int RouteMarks = 40;

    public static readonly Color RouteColor = Color.FromHex("#38D8FF");

    private static void RouteLine(Scene scene)
    {
        var route = scene.CreateObject("RouteLine").AddComponent<ShowPath>();
        // Not the gates' amber: the yard's road paint is yellow too.
        var color = RouteColor;
        for (int i = 0; i < RouteMarks; i++)
        {
            var mark = scene.CreateObject("Mark" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            mark.SetParent(route.Owner, false);
            foreach (float side in (float[])[-1f, 1f])
            {
                var bar = LevelGeometry.Trim(scene, mark, side < 0 ? "Left" : "Right", MeshFactory.UnitBox, new Vector3(side * 0.45f, 0, 0), new Vector3(0.3f, 0.04f, 1.4f), color);
                bar.Transform.LocalRotation = StaticMeshBuilder.Yaw(side * -40f);
                var r = bar.GetComponent<MeshRenderer>()!;
                r.Material = new Material(color) { Emission = color, Unlit = true };
                r.CastShadow = false;
            }
            mark.SetActive(false);
            route.marks.Add(mark);
        }
    }

    /// <summary>A scene that says why its level file cannot be played, then goes back to the menu.</summary>
    internal static void BuildFault(Scene scene, string fault)
    {
        var canvas = MenuKit.Canvas(scene, "FaultCanvas");
        MenuKit.Node(scene, "Backdrop", canvas, r => r.Fill()).AddComponent<Image>(i => i.Color = MenuKit.Backdrop);
        var label = MenuKit.Label(scene, "Notice", canvas, "", new Vector2(0.5f, 0.5f), new Vector2(1100, 300), default, 28, color: MenuKit.TextColor);
        canvas.AddComponent<LevelFaultNotice>(n =>
        {
            n.fault = fault;
            n.label = label;
        });
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>();
    }
}
