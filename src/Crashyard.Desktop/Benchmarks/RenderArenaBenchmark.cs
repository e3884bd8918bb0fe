using Crashyard.Content.Benchmarks;
using Crashyard.Engine;

namespace Crashyard.Desktop.Benchmarks;

/// <summary>
/// Frame rate of the arena fight drawn in a real window: the same scrapyard, autopilot and eight
/// opponents as the headless arena benchmark. Every frame advances the fight by 1/60 s, so each run
/// draws the same fight whatever the frame rate.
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
        var runtime = ArenaBenchmark.BuildFight(options.Seed, vehicles, log: log);
        var frameMs = WindowedRun.Measure(runtime, "Crashyard benchmark", () => 1f / 60f, WarmupSeconds, Seconds);
        if (frameMs == null) return 1;
        output.WriteLine($"{{\"bench\":\"render-arena\",\"vehicles\":{vehicles},{WindowedRun.Figures(frameMs)}}}");
        return 0;
    }
}
