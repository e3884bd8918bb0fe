using System.Numerics;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Opponents;

namespace Crashyard.Content.Benchmarks;

/// <summary>
/// Frame cost of an arena fight: the scrapyard with its pickups, the player on the autopilot and eight
/// opponents driving and ramming, headless. A frame is everything but drawing: logic, routines and physics.
/// </summary>
public sealed class ArenaBenchmark : IBenchmark
{
    /// <summary>Vehicles in the fight when the command line names no count: the player and eight opponents.</summary>
    public const int DefaultVehicles = 9;
    /// <summary>Frames run before measuring (past the first contacts, dents and spawns), and frames measured; the tank hunt's too.</summary>
    public const int WarmupFrames = 600, MeasuredFrames = 1200;

    public string Name => "arena";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        int vehicles = VehicleCount(options);
        var runtime = BuildFight(options.Seed, vehicles);
        output.WriteLine($"{{\"bench\":\"arena\",\"vehicles\":{vehicles},{FrameStats.MeasureFrames(runtime, WarmupFrames, MeasuredFrames)}}}");
        TankHuntBenchmark.Run(output, options);
        return 0;
    }

    /// <summary>The fight's vehicle count, the player included: the command line's, else the default; at least two.</summary>
    public static int VehicleCount(BenchmarkOptions options) => Math.Max(options.Vehicles ?? DefaultVehicles, 2);

    /// <summary>
    /// A running fight, one frame in: the scrapyard with the autopilot on, room for the player and the
    /// opponents, and the opponents already placed in a ring round the player, taken from the director's pool.
    /// The windowed bench loads the same, <paramref name="asPlayed"/>: the level as the game registers it, with
    /// its HUD, start panel and screens.
    /// </summary>
    public static GameRuntime BuildFight(int seed, int vehicles = DefaultVehicles, IProfileStore? profile = null, Log? log = null, bool asPlayed = false)
    {
        var runtime = new GameRuntime(profile ?? new MemoryProfileStore(), log ?? new Log(), seed);
        runtime.Settings[AutopilotDriver.SettingKey] = "1";
        var keys = PrefixedKeys();
        int opponents = vehicles - 1;
        runtime.Profile.SetInt(keys + ProfileKeys.MaxOpponentsCar, vehicles);
        runtime.Profile.SetInt(keys + ProfileKeys.SpawnDelayCar, ArenaSettingsDefaults.Delay);
        if (asPlayed) GameContent.Register(runtime);
        else runtime.Scenes.Register(ArenaScene.Definition(0, ArenaScene.Scrapyard, ArenaScene.FileOf(ArenaScene.Scrapyard), withScreens: false));
        runtime.Scenes.LoadNow(ArenaScene.Scrapyard);
        runtime.RunFrame(1f / 60f);

        var list = VehicleList.Instance!;
        float half = LevelFileReader.ReadBuiltIn(ArenaScene.FileOf(ArenaScene.Scrapyard)).Levels[0].HalfSize;
        var centre = new Vector3(0f, 0.6f, -half + 40f);
        for (int i = 0; i < opponents; i++)
        {
            float angle = i * MathF.Tau / opponents;
            var at = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 22f;
            var facing = MathX.LookRotation(centre - at, Vector3.UnitY);
            // From the director's pool, as its own spawns are: their wrecks are recycled like any other.
            var car = ArenaEndlessManager.Instance!.Pool.Take(list.aiCars[i % list.aiCars.Count], at, facing);
            VehicleBotInput.EnsureOn(car);
            car.SetActive(true);
        }
        return runtime;
    }

    private static string PrefixedKeys() => GameContent.ProfileHost + "_";
}
