namespace Crashyard.Content.Benchmarks;

/// <summary>A headless benchmark run by <c>crashyard --bench NAME</c>; it writes one JSON line per case.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(TextWriter output, int seed);
}
