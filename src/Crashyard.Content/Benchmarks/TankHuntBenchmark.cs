using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Benchmarks;

/// <summary>
/// The arena bench's tank-hunt case: the same fight with the player in a tank on the autopilot, its turret
/// turning and its shells in flight among eight opponents.
/// </summary>
public static class TankHuntBenchmark
{
    public const string Case = "tank-hunt";

    public static void Run(TextWriter output, BenchmarkOptions options)
    {
        int vehicles = ArenaBenchmark.VehicleCount(options);
        var runtime = BuildFight(options.Seed, vehicles);
        output.WriteLine($"{{\"bench\":\"arena\",\"case\":\"{Case}\",\"vehicles\":{vehicles},{FrameStats.MeasureFrames(runtime, ArenaBenchmark.WarmupFrames, ArenaBenchmark.MeasuredFrames)}}}");
    }

    /// <summary>The arena fight one frame in, with the player in a tank and the field sized for tanks.</summary>
    public static GameRuntime BuildFight(int seed, int vehicles = ArenaBenchmark.DefaultVehicles)
    {
        var profile = new MemoryProfileStore();
        string keys = GameContent.ProfileHost + "_";
        profile.SetInt(keys + ProfileKeys.ActiveGameMode, (int)ModeManager.ModeType.TankMode);
        profile.SetInt(keys + ProfileKeys.MaxOpponentsTank, vehicles);
        return ArenaBenchmark.BuildFight(seed, vehicles, profile);
    }
}
