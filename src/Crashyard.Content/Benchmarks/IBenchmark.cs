namespace Crashyard.Content.Benchmarks;

/// <summary>What the command line passes to a benchmark: the random seed and, for fights, how many vehicles take part.</summary>
public sealed record BenchmarkOptions(int Seed = 0, int? Vehicles = null);

/// <summary>A benchmark run by <c>crashyard --bench NAME</c>; it writes one JSON line per case.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Runs the cases and returns the exit code: 0, or non-zero where the bench could not run.</summary>
    int Run(TextWriter output, BenchmarkOptions options);
}
