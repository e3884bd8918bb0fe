using Crashyard.Engine;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Traffic;

/// <summary>
/// Keeps an eye on a traffic level: how long any car was held beyond what a red light explains, with a log
/// line for a car held longer than a light's red phases plus <see cref="StuckLogSeconds"/>, and the scene's
/// object count after warm-up and at the end, so a run shows whether the pools recycle.
/// </summary>
public sealed class TrafficWatch : Behaviour, IRunCounters
{
    public const float StuckLogSeconds = 10f;

    /// <summary>Game seconds after the level starts at which the scene counts as warm.</summary>
    public float warmUpSeconds = 5f;

    public float StuckMaxSeconds { get; private set; }
    public int ObjectsStart { get; private set; } = -1;

    private readonly HashSet<s_Waypoints> logged = new();

    protected override void FixedUpdate()
    {
        var registry = TrafficRegistry.Of(Runtime);
        if (ObjectsStart < 0 && Time.TimeSinceLevelLoad >= warmUpSeconds) ObjectsStart = Owner.Scene.Objects.Count;
        float allowance = 0f;
        foreach (var light in registry.Lights) allowance = MathF.Max(allowance, light.RedSeconds);
        foreach (var car in registry.Cars)
        {
            float beyond = car.HeldSeconds - allowance;
            if (beyond > StuckMaxSeconds) StuckMaxSeconds = beyond;
            if (beyond <= StuckLogSeconds)
            {
                if (car.HeldSeconds == 0f) logged.Remove(car);
                continue;
            }
            if (logged.Add(car))
                Log.Warning($"Traffic: {car.Owner.Name} held {car.HeldSeconds:0.0} s, longer than a light's red phases plus {StuckLogSeconds:0} s");
        }
    }

    public void AddCounters(RunReport report)
    {
        // Only the level played counts; the scene's other levels stand idle.
        if (!Owner.ActiveInHierarchy) return;
        var registry = TrafficRegistry.Of(Runtime);
        report.Set("traffic_cars", registry.Cars.Count + registry.HighwayCars.Count);
        report.Set("traffic_stuck_max_s", StuckMaxSeconds);
        report.Set("objects_start", ObjectsStart < 0 ? Owner.Scene.Objects.Count : ObjectsStart);
        report.Set("objects_end", Owner.Scene.Objects.Count);
    }
}
