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

    public void Run(TextWriter output, int seed)
    {
        var log = new Log();
        // The fight's own news would flood the console; warnings and errors still show.
        log.AddSink(e => { if (e.Level != LogLevel.Info) Log.ConsoleSink(e); });
        var runtime = ArenaBenchmark.BuildFight(seed, log: log);
        var frameMs = WindowedRun.Measure(runtime, "Crashyard benchmark", () => 1f / 60f, WarmupSeconds, Seconds);
        if (frameMs != null) output.WriteLine($"{{\"bench\":\"render-arena\",\"vehicles\":{ArenaBenchmark.Opponents + 1},{WindowedRun.Figures(frameMs)}}}");
    }
}
