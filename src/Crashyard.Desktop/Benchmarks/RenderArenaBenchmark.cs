using Crashyard.Content.Benchmarks;
using Crashyard.Engine;

namespace Crashyard.Desktop.Benchmarks;

/// <summary>
/// Frame rate of the arena fight drawn in a real 1280×720 window as a player sees it: the same
/// scrapyard, autopilot and opponents as the headless arena benchmark, with the level's HUD, mini-map,
/// health bars, smoke, sparks, flying parts and dents. Every frame advances the fight by 1/60 s, so each
/// run draws the same fight whatever the frame rate.
/// </summary>
public sealed class RenderArenaBenchmark : IBenchmark
{
    private const float Seconds = 30f;
    private const float WarmupSeconds = 2f;

    public string Name => "render-arena";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        var log = new Log();
        // The fight's own news would flood the console; warnings and errors still show.
        log.AddSink(e => { if (e.Level != LogLevel.Info) Log.ConsoleSink(e); });
        int vehicles = ArenaBenchmark.VehicleCount(options);
        var runtime = ArenaBenchmark.BuildFight(options.Seed, vehicles, log: log, asPlayed: true);
        var frames = WindowedRun.Measure(runtime, "Crashyard benchmark", () => 1f / 60f, WarmupSeconds, Seconds);
        if (frames == null) return 1;
        output.WriteLine($"{{\"bench\":\"render-arena\",\"vehicles\":{vehicles},{WindowedRun.Figures(frames)},\"mesh_uploads\":{frames.MeshUploads}}}");
        return 0;
    }
}
