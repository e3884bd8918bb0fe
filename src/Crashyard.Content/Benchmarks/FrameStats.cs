using System.Diagnostics;
using System.Globalization;
using Crashyard.Engine;

namespace Crashyard.Content.Benchmarks;

/// <summary>Median and 95th percentile of measured frame times, and JSON number formatting.</summary>
public static class FrameStats
{
    /// <summary>
    /// Runs frames of 1/60 s, first unmeasured to let caches and the JIT settle, then measured, and returns
    /// the JSON fields of frame cost and allocation: "frame_ms_median", "frame_ms_p95", "alloc_bytes_per_frame".
    /// </summary>
    public static string MeasureFrames(GameRuntime runtime, int warmupFrames, int measuredFrames)
    {
        for (int i = 0; i < warmupFrames; i++) runtime.RunFrame(1f / 60f);
        var times = new double[measuredFrames];
        long allocated = 0;
        for (int i = 0; i < measuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.RunFrame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return $"\"frame_ms_median\":{Number(Percentile(times, 0.5))},\"frame_ms_p95\":{Number(Percentile(times, 0.95))}," +
            $"\"alloc_bytes_per_frame\":{Number(allocated / (double)measuredFrames)}";
    }

    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        double rank = fraction * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public static string Number(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
