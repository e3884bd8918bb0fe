using System.Globalization;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Levels.Loading;

/// <summary>The loader's arena part: an arena level's ground and pieces, and the director its file names.</summary>
public static partial class LevelLoader
{
    public const string OpponentPositionsName = "OpponentPositions";

    /// <summary>An arena level object: its start, floor and pieces with their dressing. The director comes once the scene's managers exist.</summary>
    public static SceneObject BuildArena(Scene scene, SceneObject parent, LevelLayout layout)
    {
        var (level, kit) = Lay(scene, parent, layout);
        Dress(kit, level);
        return level;
    }

    /// <summary>
    /// What an arena level adds once the scene's screens exist: its pickups, its hazards, and for a classic
    /// or countdown arena the fixed opponents that take the place of the director's arrivals.
    /// </summary>
    public static void FillArena(Scene scene, SceneObject level, LevelLayout layout)
    {
        Pickups(scene, level, layout);
        Hazards(scene, level, layout);
        if (layout.Arena is { Director: not "endless" } arena) FixedOpponents(scene, level, arena);
    }

    /// <summary>The opponents' arrival points, facing the middle of the floor.</summary>
    public static List<Vector3> ArenaSpawns(ArenaData arena) => [.. arena.Spawns.Select(p => Ground(p, 0.6f))];

    /// <summary>
    /// A classic arena's fixed opponents for the classic manager, or a countdown arena's smart AI cars and
    /// intro camera for its handler; either way the director keeps the score but sends no opponents.
    /// </summary>
    private static void FixedOpponents(Scene scene, SceneObject level, ArenaData arena)
    {
        var hub = scene.Objects.FirstOrDefault(o => o.GetComponent<SimulatorManager>() != null);
        if (hub == null || hub.GetComponent<ArenaManager>() != null || hub.GetComponent<ArenaHandler>() != null) return;
        if (hub.GetComponent<ArenaEndlessManager>() is { } director) director.spawnsOpponents = false;
        var parent = scene.CreateObject(OpponentPositionsName, level);
        var points = new List<Transform>();
        var cars = new List<int>();
        for (int i = 0; i < arena.Opponents.Count; i++)
        {
            var o = arena.Opponents[i];
            var point = scene.CreateObject("Opponent" + i.ToString(CultureInfo.InvariantCulture), parent);
            point.Transform.LocalPosition = Ground(o.At, 0.6f);
            point.Transform.LocalRotation = StaticMeshBuilder.Yaw(YawOf(o.At));
            points.Add(point.Transform);
            cars.Add(o.Car);
        }
        if (arena.Director == "classic")
        {
            hub.AddComponent<ArenaManager>(m => (m.spawnPoints, m.cars) = (points, cars));
            return;
        }
        var intro = scene.CreateObject("IntroCamera", level);
        intro.Transform.Position = new Vector3(arena.IntroCamera[0], arena.IntroCamera[1], arena.IntroCamera[2]);
        intro.Transform.LookAt(Vector3.Zero);
        var camera = intro.AddComponent<Camera>(c => (c.FieldOfView, c.Depth) = (55f, 1));
        // Each rival gets an equal share of the countdown in the intro's view.
        intro.AddComponent<Game.Vehicle.Cameras.SwapCamE>(s => s.swapInterval = (float)arena.Countdown / Math.Max(1, arena.Opponents.Count));
        hub.AddComponent<ArenaHandler>(h =>
        {
            (h.aiSpawn, h.aiCar) = (points, cars);
            h.introCamera = camera;
            h.countDownTimer = arena.Countdown;
        });
    }
}
