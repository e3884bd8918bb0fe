using System.Diagnostics;
using Crashyard.Content.Benchmarks;
using Crashyard.Desktop.Rendering;
using Crashyard.Engine;

namespace Crashyard.Desktop.Benchmarks;

/// <summary>
/// Frames of a runtime drawn in an uncapped window and timed from one frame's end to the next, so a
/// figure covers logic, drawing and the buffer swap. The first seconds are not counted while the JIT
/// and the GPU caches settle.
/// </summary>
internal static class WindowedRun
{
    /// <summary>
    /// Frame times in milliseconds over <paramref name="seconds"/> of the runtime's clock after the
    /// warm-up, each frame advanced by <paramref name="delta"/>; null (after logging why) where no window opens.
    /// </summary>
    public static FrameRecord? Measure(GameRuntime runtime, string title, Func<float> delta, float warmupSeconds, float seconds)
    {
        using var window = GameWindow.TryOpen(runtime.Log, title, uncapped: true);
        if (window == null)
        {
            runtime.Log.Error("A windowed benchmark needs a display.");
            return null;
        }
        var record = new FrameRecord();
        float start = runtime.Clock.UnscaledTime;
        long last = Stopwatch.GetTimestamp();
        while (!window.CloseRequested && runtime.Clock.UnscaledTime - start < warmupSeconds + seconds)
        {
            bool counted = runtime.Clock.UnscaledTime - start >= warmupSeconds;
            runtime.RunFrame(delta(), () => window.Draw(runtime));
            long now = Stopwatch.GetTimestamp();
            if (counted) record.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, runtime.RenderStats);
            last = now;
        }
        record.MeshUploads = window.MeshUploads;
        return record;
    }

    /// <summary>
    /// The JSON line's frame figures: median frames per second, the 95th and 99th percentile frame times,
    /// and the median draw calls and triangles of a frame.
    /// </summary>
    public static string Figures(FrameRecord record)
    {
        var fps = record.FrameMs.Select(ms => 1000.0 / Math.Max(ms, 1e-3)).ToList();
        return $"\"fps_median\":{FrameStats.Number(FrameStats.Percentile(fps, 0.5))}," +
            $"\"frame_ms_p95\":{FrameStats.Number(FrameStats.Percentile(record.FrameMs, 0.95))}," +
            $"\"frame_ms_p99\":{FrameStats.Number(FrameStats.Percentile(record.FrameMs, 0.99))}," +
            $"\"draw_calls\":{FrameStats.Number(FrameStats.Percentile(record.DrawCalls, 0.5))}," +
            $"\"triangles\":{FrameStats.Number(FrameStats.Percentile(record.Triangles, 0.5))}";
    }
}

/// <summary>What each measured frame of a windowed run cost.</summary>
internal sealed class FrameRecord
{
    public List<double> FrameMs { get; } = new();
    public List<double> DrawCalls { get; } = new();
    public List<double> Triangles { get; } = new();

    /// <summary>Whole mesh uploads over the run, warm-up included.</summary>
    public int MeshUploads { get; set; }

    public void Add(double frameMs, RenderStats stats)
    {
        FrameMs.Add(frameMs);
        DrawCalls.Add(stats.DrawCalls);
        Triangles.Add(stats.Triangles);
    }
}
