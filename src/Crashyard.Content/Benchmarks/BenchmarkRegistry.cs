using System.Reflection;

namespace Crashyard.Content.Benchmarks;

/// <summary>Finds benchmarks by name. Any public class implementing <see cref="IBenchmark"/> with a parameterless constructor counts.</summary>
public static class BenchmarkRegistry
{
    /// <summary>The benchmarks of this assembly and any extra ones (the program adds its windowed benches).</summary>
    public static IReadOnlyList<IBenchmark> All(params Assembly[] extra) =>
        extra.Prepend(typeof(BenchmarkRegistry).Assembly).Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsClass && !t.IsAbstract && typeof(IBenchmark).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

    public static IBenchmark? Find(string name, params Assembly[] extra) =>
        All(extra).FirstOrDefault(b => string.Equals(b.Name, name, StringComparison.Ordinal));
}
