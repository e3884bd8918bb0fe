using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;

namespace Crashyard.Content.Benchmarks;

/// <summary>
/// Cost of one physics step with kit cars: 10 and 40 driving apart on a floor ("drive"), and 10, 20 and 40 in
/// two rows that drive head-on into each other inside a walled pit and go on ramming ("pile"), so the cost of
/// contacts between cars shows as the count grows.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int WarmupSteps = 300;
    private const int MeasuredSteps = 500;

    /// <summary>Metres between the two rows of the pile-up; at full throttle they meet within the warm-up.</summary>
    private const float RowGap = 24f;

    public string Name => "physics";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        // A first, unreported pass lets the JIT finish optimising, so the figures are the steady cost.
        Measure(Layout.Pile, 40, options.Seed);
        foreach (int cars in new[] { 10, 40 }) output.WriteLine(Measure(Layout.Drive, cars, options.Seed));
        foreach (int cars in new[] { 10, 20, 40 }) output.WriteLine(Measure(Layout.Pile, cars, options.Seed));
        return 0;
    }

    private enum Layout { Drive, Pile }

    private static string Measure(Layout layout, int carCount, int seed)
    {
        var rt = new GameRuntime(seed: seed);
        var cars = layout == Layout.Drive ? Spread(rt, carCount) : HeadOn(rt, carCount);
        int touching = 0;
        bool counting = false;
        foreach (var car in cars) car.Impact += _ => { if (counting) touching++; };
        var times = new double[MeasuredSteps];
        long allocated = 0;
        for (int step = 0; step < WarmupSteps + MeasuredSteps; step++)
        {
            for (int i = 0; i < cars.Count; i++) Drive(cars[i], layout, step, i);
            counting = step >= WarmupSteps;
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
        string name = layout == Layout.Drive ? "drive" : "pile";
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"physics\",\"case\":\"{name}\",\"cars\":{carCount},\"step_ms_median\":{median:0.000},\"step_ms_p95\":{p95:0.000}," +
            $"\"cars_touching\":{touching / (double)MeasuredSteps:0.00},\"alloc_bytes_per_step\":{allocated / MeasuredSteps}}}");
    }

    /// <summary>
    /// On the floor every car circles gently. In the pile each one rams for two seconds, backs off for one and
    /// rams again, weaving, each on its own beat, so contacts keep being made and lost as in a fight.
    /// </summary>
    private static void Drive(VehicleController car, Layout layout, int step, int index)
    {
        if (layout == Layout.Drive)
        {
            car.ThrottleInput = 0.6f;
            car.SteerInput = 0.3f;
            return;
        }
        car.ThrottleInput = (step + index * 17) % 150 < 100 ? 1f : -1f;
        car.SteerInput = 0.6f * MathF.Sin((step + index * 13) * 0.05f);
    }

    private static void Floor(GameRuntime rt)
    {
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));
    }

    /// <summary>Cars in rows of ten, 5 m apart and 8 m between rows, each circling on its own.</summary>
    private static List<VehicleController> Spread(GameRuntime rt, int carCount)
    {
        Floor(rt);
        var cars = new List<VehicleController>();
        for (int i = 0; i < carCount; i++)
            cars.Add(KitCar.Build(rt, CarName(i), new Vector3((i % 10) * 5f, 0.3f, (i / 10) * 8f), Quaternion.Identity));
        return cars;
    }

    /// <summary>Two rows facing each other across <see cref="RowGap"/>, side by side with half a metre between, walled in close round.</summary>
    private static List<VehicleController> HeadOn(GameRuntime rt, int carCount)
    {
        Floor(rt);
        const float pitch = 2.3f;
        int perRow = (carCount + 1) / 2;
        float halfWidth = perRow * pitch / 2f + 1.5f, halfDepth = RowGap / 2f + 4f;
        foreach (var (x, z, sx, sz) in new[] { (0f, halfDepth, 2 * halfWidth, 1f), (0f, -halfDepth, 2 * halfWidth, 1f), (halfWidth, 0f, 1f, 2 * halfDepth), (-halfWidth, 0f, 1f, 2 * halfDepth) })
        {
            var wall = rt.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 1f, z);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(sx, 2f, sz));
        }
        var cars = new List<VehicleController>();
        var facingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (int i = 0; i < carCount; i++)
        {
            bool north = i % 2 == 1;
            float x = ((i / 2) - (perRow - 1) / 2f) * pitch;
            var at = new Vector3(x, 0.3f, north ? RowGap / 2f : -RowGap / 2f);
            cars.Add(KitCar.Build(rt, CarName(i), at, north ? facingBack : Quaternion.Identity));
        }
        return cars;
    }

    private static string CarName(int i) => "Car" + i.ToString(CultureInfo.InvariantCulture);
}
