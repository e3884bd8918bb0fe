/*
 * Checks how benchmarks are looked up, what the engine benchmark prints, and the percentile
 * arithmetic. The engine benchmark runs for real into a string writer, so its timings are checked
 * only for sign and order, not for exact values.
 */
using System.Text.Json;
using Crashyard.Content.Benchmarks;

namespace Crashyard.Desktop.Tests;

public class BenchmarkRegistryTests
{
    /// <summary>
    /// The two render names are found only when the desktop assembly is passed in, while "engine"
    /// and "net" need no extra assembly.
    /// </summary>
    [Theory]
    [InlineData("engine", false, true)]
    [InlineData("net", false, true)]
    [InlineData("render", false, false)]
    [InlineData("render", true, true)]
    [InlineData("render-arena", false, false)]
    [InlineData("render-arena", true, true)]
    [InlineData("nope", true, false)]
    public void BenchmarksAreFoundByNameInTheGivenAssemblies(string name, bool withDesktop, bool found)
    {
        var extra = withDesktop ? new[] { typeof(Program).Assembly } : [];
        // With no match the left side is null, which differs from the name and so counts as not
        // found.
        Assert.Equal(found, BenchmarkRegistry.Find(name, extra)?.Name == name);
    }

    [Fact]
    public void TheEngineBenchmarkWritesOneJsonLineWithItsFigures()
    {
        var output = new StringWriter();
        Assert.Equal(0, new EngineBenchmark().Run(output, new BenchmarkOptions(Seed: 1)));
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("engine", root.GetProperty("bench").GetString());
        Assert.Equal(EngineBenchmark.Objects, root.GetProperty("objects").GetInt32());
        Assert.True(root.GetProperty("frame_ms_median").GetDouble() > 0);
        Assert.True(root.GetProperty("frame_ms_p95").GetDouble() >= root.GetProperty("frame_ms_median").GetDouble());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("alloc_bytes_per_frame").ValueKind);
    }

    /// <summary>
    /// The position is the fraction times (count - 1): for five values 0.95 × 4 = 3.8, which lies
    /// 0.8 of the way from 4 to 5. Input may be unsorted, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 3, 1, 2 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 0.95, 4.8)]
    [InlineData(new double[] { }, 0.5, 0)]
    public void PercentilesInterpolateBetweenSortedValues(double[] values, double fraction, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(values, fraction), 6);
}
