using System.Numerics;
using Crashyard.Content.Vehicles;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Opponents;
using Crashyard.Game.UI;
using Crashyard.Game.Vehicle.Cameras;

namespace Crashyard.Content.Levels.Loading;

/// <summary>
/// Turns a level scene into an endless arena: the director and the combo counter on the hub, opponent
/// spawn points, the walkable floor for the bots' navigators, the vehicle catalogue, the player's spawner
/// and follow camera, the mini-map and frame-rate corner, the first-start arena settings, and the
/// autopilot when the program asks for it, the run clock on every level object, and the first level when
/// the scene is opened directly. Call it at the end of the scene's builder.
/// </summary>
public static class ArenaSetup
{
    public const string SpawnPositionsName = "SpawnPositions";
    public const float NavigationCell = 1f;
    public const float NavigationMargin = 1.5f;
    public const float ComboGap = 1.5f;

    /// <summary>Floor pieces whose top is higher than this stand on the ground rather than being it.</summary>
    public const float GroundTop = 0.5f;

    public static ArenaEndlessManager Populate(Scene scene, IReadOnlyList<Vector3> spawnPoints, float mapHalfSize, float runSeconds)
    {
        var runtime = scene.Runtime;
        var hub = Find<SimulatorManager>(scene)?.Owner ?? scene.CreateObject("SimulatorManager").AddComponent<SimulatorManager>().Owner;
        var list = Find<VehicleList>(scene) ?? scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = GameContent.ProfileHost);
        if (list.aiCars.Count == 0) VehicleCatalog.Fill(list, runtime.Log);
        if (Find<ModeManager>(scene) == null) scene.CreateObject("ModeManager").AddComponent<ModeManager>();
        if (Find<TimeManager>(scene) == null) scene.CreateObject("TimeManager").AddComponent<TimeManager>();
        if (Find<DirectLaunchLevel>(scene) == null) scene.CreateObject("DirectLaunchLevel").AddComponent<DirectLaunchLevel>();
        foreach (var level in Find<SimpleLevelManager>(scene)?.levels ?? new List<SceneObject>())
            if (level != null && level.GetComponent<LevelTime>() == null)
                level.AddComponent<LevelTime>(t =>
                {
                    t.isEnabled = true;
                    t.timeToComplete = runSeconds;
                });
        var game = Find<GameManager>(scene) ?? scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
        game.isArenaMode = true;
        game.isArenaEndless = true;
        game.overrideMultiplayer = true;
        // No start signal in the arena: the run starts as the start panel is dismissed.
        game.brakeOnStart = false;
        if (Find<GameHowToStart>(scene) == null) scene.CreateObject("GameHowToStart").AddComponent<GameHowToStart>();
        if (Find<SceneVehicleSpawner>(scene) == null)
            scene.CreateObject("SceneVehicleSpawner").AddComponent<SceneVehicleSpawner>(s => s._gameType = SceneVehicleSpawner.GameType.arenaMode);

        hub.AddComponent<ArenaSettingsDefaults>();
        var points = scene.CreateObject(SpawnPositionsName);
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var p = scene.CreateObject("SpawnPoint" + i, points);
            p.Transform.Position = spawnPoints[i];
            // Opponents arrive facing the middle of the yard.
            var inward = new Vector3(-spawnPoints[i].X, 0f, -spawnPoints[i].Z);
            if (inward.LengthSquared() > 1e-4f) p.Transform.Rotation = MathX.LookRotation(inward, Vector3.UnitY);
        }
        var miniMap = BuildCorner(scene, mapHalfSize);
        var director = hub.AddComponent<ArenaEndlessManager>(d =>
        {
            d.spawnPositions = points.Transform;
            d.miniMap = miniMap;
        });
        hub.AddComponent<ComboManager>(c => c.timeStepMax = ComboGap);
        BakeNavigation(scene);
        game.vcc = AttachFollowCamera(scene);
        DrivingControls.Build(scene);
        if (AutopilotDriver.IsOn(runtime)) scene.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
        Progression.ProgressionSetup.AddToLevel(scene);
        return director;
    }

    /// <summary>
    /// Bakes the floor from the level's geometry: the ground is driven on; everything standing on it is an
    /// obstacle, ramps and platforms too, since their sides cannot be driven up.
    /// </summary>
    public static void BakeNavigation(Scene scene)
    {
        var floorMin = new Vector3(float.MaxValue);
        var floorMax = new Vector3(float.MinValue);
        var obstacles = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var o in scene.Objects)
        {
            if (o.GetComponent<MeshRenderer>() == null || o.GetComponentInParent<Rigidbody>() != null) continue;
            if (o.Tag != Tags.MapFloor && o.Tag != Tags.MapBorder && o.Parent?.Name != ObjectNames.Objects) continue;
            var (min, max) = WorldBox(o.Transform);
            if (o.Tag == Tags.MapFloor && max.Y <= GroundTop)
            {
                floorMin = Vector3.Min(floorMin, min);
                floorMax = Vector3.Max(floorMax, max);
            }
            else obstacles.Add((min, max));
        }
        if (floorMin.X > floorMax.X) return;
        scene.CreateObject("Navigation").AddComponent<NavigationSurface>()
            .Bake(floorMin with { Y = 0f }, floorMax with { Y = 0f }, NavigationCell, NavigationMargin, obstacles);
    }

    /// <summary>The world box around a unit box scaled and turned by its transform.</summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(Transform t)
    {
        var m = t.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>The follow camera picks up the player's car once the spawner has placed it; the referee sets its follow for the mode.</summary>
    public static FollowCamera AttachFollowCamera(Scene scene)
    {
        var camera = scene.Objects.FirstOrDefault(o => o.Tag == Tags.MainCamera);
        if (camera == null)
        {
            camera = scene.CreateObject("Main Camera");
            camera.Tag = Tags.MainCamera;
            camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        }
        foreach (var showcase in camera.GetComponents<ShowcaseCamera>()) scene.Runtime.Destroy(showcase);
        if (camera.GetComponent<FollowCamera>() == null)
            camera.AddComponent<FollowCamera>(f =>
            {
                f.SmoothFollow.Distance = 8f;
                f.SmoothFollow.Height = 3f;
            });
        camera.AddComponent<PlayerCameraTarget>();
        camera.AddComponent<NextCamPosition>(n => n.camPos = CameraPresets());
        camera.AddComponent<InteriorCamera>();
        camera.AddComponent<CamShake>(s => s.smooth = true);
        camera.AddComponent<CrashShake>();
        // The mech stands taller than the orbit's default framing allows for.
        camera.AddComponent<Game.Vehicle.Robot.Robot_cam>(c =>
        {
            c.distance = 11f;
            c.targetX = 1.5f;
            c.targetHeight = 2.4f;
        });
        return camera.GetComponent<FollowCamera>()!;
    }

    /// <summary>Close, the usual chase, high and far, as distance and height behind the car.</summary>
    private static List<CamPositions> CameraPresets() =>
        [.. new[] { (6f, 2.2f), (8f, 3f), (11f, 4.2f), (15f, 6f) }.Select(p => new CamPositions { camDistance = [p.Item1], camHeight = [p.Item2] })];

    /// <summary>A small canvas in the top-right corner: the mini-map with the player's marker, and the frame-time read-out (F3) under it.</summary>
    private static MiniMap BuildCorner(Scene scene, float halfSize)
    {
        var canvas = scene.CreateObject("ArenaCornerCanvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 5);
        var map = scene.CreateObject("MiniMap", canvas);
        map.AddComponent<UIRect>().At(new Vector2(1f, 1f), new Vector2(180f, 180f), new Vector2(-16f, -16f));
        map.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.05f, 0.07f, 0.1f, 0.6f);
            i.CornerRadius = 10f;
            i.RaycastTarget = false;
        });
        var miniMap = map.AddComponent<MiniMap>(m => m.worldHalfSize = halfSize);
        var playerMarker = scene.CreateObject("Player", map);
        playerMarker.AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(12f, 12f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        playerMarker.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.3f, 0.85f, 1f);
            i.CornerRadius = 6f;
            i.RaycastTarget = false;
        });
        playerMarker.AddComponent<Blip>();

        var fps = scene.CreateObject("FrameRate", canvas);
        fps.AddComponent<UIRect>().At(new Vector2(1f, 1f), new Vector2(330f, 48f), new Vector2(-16f, -204f));
        fps.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.05f, 0.07f, 0.1f, 0.75f);
            i.CornerRadius = 8f;
            i.RaycastTarget = false;
        });
        fps.AddComponent<Text>(t =>
        {
            t.FontSize = 15f;
            t.Align = TextAlign.Center;
        });
        fps.AddComponent<FPSDisplay>();
        return miniMap;
    }

    private static T? Find<T>(Scene scene) where T : Component =>
        scene.Objects.Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);
}
