using System.Globalization;
using Crashyard.Content.Arena.Hud;
using Crashyard.Content.Pickups;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Pickups;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Content.Levels.Loading;

/// <summary>The loader's arena part: the pickups of a level, and the arena files that add them to scenes built in code.</summary>
public static partial class LevelLoader
{
    public const string PickupPointsName = "PickupSpawnPositions";
    public const string CoinPointsName = "CoinSpawnPositions";
    public const string PowerUpsName = "PowerUps";
    public const string CoinsName = "Coins";
    public const float PickupHover = PickupTemplates.Hover;

    /// <summary>
    /// Adds the pickups of <paramref name="file"/>'s arena levels to the level objects of the same names in
    /// a scene built in code. A broken file is logged with its fault and the arena plays without pickups.
    /// </summary>
    public static void AddArenaLevels(Scene scene, string file)
    {
        LevelFile data;
        try
        {
            data = LevelFileReader.ReadBuiltIn(file);
            if (data.Scene != scene.Name) throw new LevelFileException(file, $"the file is for scene '{data.Scene}', not '{scene.Name}'");
        }
        catch (LevelFileException e)
        {
            scene.Runtime.Log.Error(e.Message + "; the arena has no pickups.");
            return;
        }
        var levels = scene.Objects.Select(o => o.GetComponent<SimpleLevelManager>()).FirstOrDefault(m => m != null)?.levels ?? [];
        foreach (var layout in data.Levels)
        {
            var level = levels.FirstOrDefault(l => l != null && l.Name == layout.Id);
            if (level == null) scene.Runtime.Log.Warning($"Level file {file}: the scene has no {layout.Id}; its pickups are left out.");
            else
            {
                Pickups(scene, level, layout);
                Hazards(scene, level, layout);
                FixedOpponents(scene, level, layout);
            }
        }
    }

    /// <summary>
    /// The spawn points and pickups of a level, and the power-up manager on the hub that places them.
    /// The first level with pickups wires the manager: an arena scene plays one level.
    /// </summary>
    public static void Pickups(Scene scene, SceneObject level, LevelLayout layout)
    {
        if (layout.Pickups is not { } set) return;
        var hub = scene.Objects.FirstOrDefault(o => o.GetComponent<SimulatorManager>() != null);
        if (hub == null || hub.GetComponent<PowerUpManager>() != null) return;
        scene.Runtime.Templates.Register(PickupTemplates.AdsIcon());
        var points = Points(scene, level, PickupPointsName, set.Points);
        var coinPoints = Points(scene, level, CoinPointsName, set.CoinPoints);
        var powerUps = scene.CreateObject(PowerUpsName, level);
        var coins = scene.CreateObject(CoinsName, level);
        var manager = hub.AddComponent<PowerUpManager>(m =>
        {
            m.spawnDelay = set.RespawnSeconds;
            m.spawnPositions = points.Transform;
            m.coinSpawnPositions = coinPoints.Transform;
            m.medKit = PickupTemplates.MedKit();
        });
        for (int i = 0; i < set.PowerUps.Count; i++)
            manager.powerUps.Add(Pickup(scene, powerUps, set.PowerUps[i], i, 0));
        for (int i = 0; i < set.Coins; i++)
            manager.coins.Add(Pickup(scene, coins, PickupKinds.Coin, i, set.CoinValue));

        var menu = MenuHandlerGameplay.Instance ?? scene.Objects.Select(o => o.GetComponent<MenuHandlerGameplay>()).FirstOrDefault(m => m != null);
        if (menu != null)
        {
            var log = scene.Runtime.Log;
            menu.coinsSFX ??= AudioLibrary.Get(AudioLibrary.Coin, log);
            menu.batterySFX ??= AudioLibrary.Get(AudioLibrary.PowerUp, log);
            menu.blastSFX ??= AudioLibrary.Get(AudioLibrary.Explosion, log);
            if (menu.gameplayCanvas != null)
                manager.powerUpLabel = HudKit.Notice(scene, "PowerUpLabel", menu.gameplayCanvas, new System.Numerics.Vector2(0.5f, 0.4f), new System.Numerics.Vector2(480, 56),
                    Ui.MenuKit.Good);
        }
        manager.powerUpLabel?.SetActive(false);
    }

    /// <summary>
    /// A classic arena's fixed opponents for the classic manager, or a countdown arena's smart AI cars and
    /// intro camera for its handler; either way the director keeps the score but sends no opponents.
    /// </summary>
    public static void FixedOpponents(Scene scene, SceneObject level, LevelLayout layout)
    {
        if (layout.Opponents.Count == 0) return;
        var hub = scene.Objects.FirstOrDefault(o => o.GetComponent<SimulatorManager>() != null);
        if (hub == null || hub.GetComponent<Game.Arena.ArenaManager>() != null || hub.GetComponent<Game.Arena.ArenaHandler>() != null) return;
        if (hub.GetComponent<Game.Arena.ArenaEndlessManager>() is { } director) director.spawnsOpponents = false;
        var parent = scene.CreateObject("OpponentPositions", level);
        var points = new List<Transform>();
        var cars = new List<int>();
        for (int i = 0; i < layout.Opponents.Count; i++)
        {
            var o = layout.Opponents[i];
            var point = scene.CreateObject("Opponent" + i.ToString(CultureInfo.InvariantCulture), parent);
            point.Transform.LocalPosition = Ground(o.At, 0.6f);
            point.Transform.LocalRotation = StaticMeshBuilder.Yaw(o.At.Length > 2 ? o.At[2] : 0f);
            points.Add(point.Transform);
            cars.Add(o.Car);
        }
        if (layout.Countdown == 0)
        {
            hub.AddComponent<Game.Arena.ArenaManager>(m => (m.spawnPoints, m.cars) = (points, cars));
            return;
        }
        var intro = scene.CreateObject("IntroCamera", level);
        var at = new System.Numerics.Vector3(layout.IntroCamera[0], layout.IntroCamera[1], layout.IntroCamera[2]);
        intro.Transform.Position = at;
        intro.Transform.LookAt(System.Numerics.Vector3.Zero);
        var camera = intro.AddComponent<Camera>(c => (c.FieldOfView, c.Depth) = (55f, 1));
        hub.AddComponent<Game.Arena.ArenaHandler>(h =>
        {
            (h.aiSpawn, h.aiCar) = (points, cars);
            h.introCamera = camera;
            h.countDownTimer = layout.Countdown;
        });
    }

    private static SceneObject Points(Scene scene, SceneObject level, string name, List<float[]> at)
    {
        var parent = scene.CreateObject(name, level);
        for (int i = 0; i < at.Count; i++)
            scene.CreateObject("Point" + i.ToString(CultureInfo.InvariantCulture), parent).Transform.LocalPosition = Ground(at[i], PickupHover);
        return parent;
    }

    private static SceneObject Pickup(Scene scene, SceneObject parent, string kind, int index, int coinValue)
    {
        var o = scene.CreateObject(kind + index.ToString(CultureInfo.InvariantCulture), parent);
        PickupTemplates.Build(o, kind, coinValue);
        return o;
    }
}
