using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents;

namespace Crashyard.Content.Benchmarks;

/// <summary>
/// Frame cost of town traffic: the free-drive town with its routes filled to <see cref="WaypointCars"/> cars (and no spawner),
/// its lights cycling, the highway's <see cref="HighwayCars"/> pooled cars on a road laid beside it, and the player touring
/// on the autopilot, headless. A frame is everything but drawing.
/// </summary>
public sealed class TrafficBenchmark : IBenchmark
{
    public const int WaypointCars = 40, HighwayCars = 8;

    /// <summary>The bench's highway runs beside the town, on a floor grown to carry its cars wherever the pool puts them.</summary>
    private static readonly float[] BesideTown = [130f, 135f, 140f, 145f];

    private const float BenchFloor = 600f;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1200;

    public string Name => "traffic";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        var runtime = BuildTown(options.Seed);
        output.WriteLine($"{{\"bench\":\"traffic\",\"vehicles\":{WaypointCars + HighwayCars + 1},\"waypoint_cars\":{WaypointCars},\"highway_cars\":{HighwayCars},{FrameStats.MeasureFrames(runtime, WarmupFrames, MeasuredFrames)}}}");
        return 0;
    }

    /// <summary>The town, started, with each route's cars scaled so that the routes carry <paramref name="cars"/> in all.</summary>
    public static GameRuntime BuildTown(int seed, int cars = WaypointCars)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(), seed);
        runtime.Settings[AutopilotDriver.SettingKey] = "1";
        string prefix = GameContent.ProfileHost + "_";
        runtime.Profile.SetString(prefix + ProfileKeys.SelectedLevelGameObjectName, LevelIdentifier.FreeDrive);
        runtime.Profile.SetString(prefix + ProfileKeys.SceneIndex, LevelIdentifier.FreeDrive);
        runtime.Scenes.Register(new SceneDefinition(0, SceneNames.FreeDrive, scene => DrivingScene.Build(scene, SceneNames.FreeDrive, () => Filled(cars))));
        runtime.Scenes.LoadNow(SceneNames.FreeDrive);
        runtime.RunFrame(1f / 60f);
        return runtime;
    }

    private static LevelFile Filled(int cars)
    {
        var file = LevelFileReader.ReadBuiltIn("town.json");
        var town = file.Levels.Single(l => l.Id == LevelIdentifier.FreeDrive);
        var routes = town.Traffic!.Routes;
        int shipped = Math.Max(1, routes.Sum(r => r.Cars)), given = 0;
        var filled = new List<TrafficRoute>();
        for (int i = 0; i < routes.Count; i++)
        {
            int n = i == routes.Count - 1 ? cars - given : routes[i].Cars * cars / shipped;
            given += n;
            filled.Add(routes[i] with { Cars = n });
        }
        // Without the spawner, so the count stays the bench's: its cars come and go and are made new each time.
        var highway = LevelFileReader.ReadBuiltIn("highway.json").Levels[0].Highway!;
        return file with
        {
            Levels = [town with
            {
                HalfSize = BenchFloor,
                Traffic = town.Traffic with { Routes = filled, Spawners = [] },
                Highway = highway with { Lanes = BesideTown, Cars = [.. highway.Cars.Take(HighwayCars)], CarDistance = BenchFloor, Coins = 0 },
            }],
        };
    }
}
