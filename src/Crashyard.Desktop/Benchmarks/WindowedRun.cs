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
    public static List<double>? Measure(GameRuntime runtime, string title, Func<float> delta, float warmupSeconds, float seconds)
    {
        using var window = GameWindow.TryOpen(runtime.Log, title, uncapped: true);
        if (window == null)
        {
            runtime.Log.Error("A windowed benchmark needs a display.");
            return null;
        }
        var frameMs = new List<double>();
        float start = runtime.Clock.UnscaledTime;
        long last = Stopwatch.GetTimestamp();
        while (!window.CloseRequested && runtime.Clock.UnscaledTime - start < warmupSeconds + seconds)
        {
            bool counted = runtime.Clock.UnscaledTime - start >= warmupSeconds;
            runtime.RunFrame(delta(), () => window.Draw(runtime));
            long now = Stopwatch.GetTimestamp();
            if (counted) frameMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        return frameMs;
    }

    /// <summary>The JSON line's frame figures: median frames per second and the 95th percentile frame time.</summary>
    public static string Figures(IReadOnlyList<double> frameMs)
    {
        var fps = frameMs.Select(ms => 1000.0 / Math.Max(ms, 1e-3)).ToList();
        return $"\"fps_median\":{FrameStats.Number(FrameStats.Percentile(fps, 0.5))},\"frame_ms_p95\":{FrameStats.Number(FrameStats.Percentile(frameMs, 0.95))}";
    }
}
