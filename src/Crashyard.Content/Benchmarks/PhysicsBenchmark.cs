using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Content.Benchmarks;

/// <summary>Cost of one physics step with 10 and 40 kit cars driving on a floor.</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int WarmupSteps = 300;
    private const int MeasuredSteps = 500;

    public string Name => "physics";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        // A first, unreported pass lets the JIT finish optimising, so the figures are the steady cost.
        Measure(40, options.Seed);
        foreach (int cars in new[] { 10, 40 }) output.WriteLine(Measure(cars, options.Seed));
        return 0;
    }

    private static string Measure(int carCount, int seed)
    {
        var rt = new GameRuntime(seed: seed);
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));
        var cars = new List<VehicleController>();
        for (int i = 0; i < carCount; i++)
            cars.Add(KitCar.Build(rt, "Car" + i.ToString(CultureInfo.InvariantCulture), new Vector3((i % 10) * 5f, 0.3f, (i / 10) * 8f), Quaternion.Identity));
        var times = new double[MeasuredSteps];
        long allocated = 0;
        for (int step = 0; step < WarmupSteps + MeasuredSteps; step++)
        {
            foreach (var car in cars)
            {
                car.ThrottleInput = 0.6f;
                car.SteerInput = 0.3f;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            rt.RunFrame(rt.Clock.FixedDeltaTime);
            long end = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (step < WarmupSteps) continue;
            times[step - WarmupSteps] = (end - start) * 1000.0 / Stopwatch.Frequency;
            allocated += after - before;
        }
        Array.Sort(times);
        double median = times[times.Length / 2];
        double p95 = times[(int)(times.Length * 0.95)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"physics\",\"cars\":{carCount},\"step_ms_median\":{median:0.000},\"step_ms_p95\":{p95:0.000},\"alloc_bytes_per_step\":{allocated / MeasuredSteps}}}");
    }
}
