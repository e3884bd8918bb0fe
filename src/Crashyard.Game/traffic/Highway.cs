using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Traffic;

/// <summary>
/// The endless highway's run: fills its pools once the player's car stands on the road, measures how far the
/// car got up the road, and shows the autopilot a point ahead in the nearest lane clear of traffic.
/// </summary>
public sealed class Highway : Behaviour, IRunCounters
{
    /// <summary>The autopilot aims this far ahead and wants a lane clear for <see cref="ClearAhead"/> metres.</summary>
    public const float LookAhead = 40f, ClearAhead = 35f, LaneHalfWidth = 2.5f;

    /// <summary>The autopilot's speed on an open lane, and when every lane is taken, in metres per second.</summary>
    public const float CruiseSpeed = 24f, QueueSpeed = 12f;

    public Transform[] lanes = [];
    public Transform? aim;

    public Transform? Player { get; private set; }
    public float DistanceMeters { get; private set; }

    private float startZ;
    private bool blocked;

    public static Highway? Active => SimulatorManager.I?.currentActiveLevel?.GetComponent<Highway>();

    protected override void Update()
    {
        if (Player == null)
        {
            if (FindWithTag(Tags.Player)?.Transform is not { } found) return;
            Player = found;
            startZ = found.Position.Z;
            foreach (var pool in Owner.GetComponentsInChildren<TrafficPooling>()) (pool.player, pool.trafficCarsSpawnLines) = (found, lanes);
            foreach (var pool in Owner.GetComponentsInChildren<CoinsPooling>()) (pool.player, pool.trafficCarsSpawnLines) = (found, lanes);
            foreach (var pool in Owner.GetComponentsInChildren<RoadPooling>()) pool.player = found;
            foreach (var pool in Owner.GetComponentsInChildren<TrafficPooling>()) pool.Initializing();
            foreach (var pool in Owner.GetComponentsInChildren<CoinsPooling>()) pool.Initializing();
        }
        DistanceMeters = MathF.Max(DistanceMeters, Player.Position.Z - startZ);
    }

    /// <summary>A point ahead of <paramref name="position"/> in the nearest lane with no car close ahead.</summary>
    public Transform? Next(Vector3 position)
    {
        if (aim == null || lanes.Length == 0) return null;
        float best = float.PositiveInfinity, bestX = position.X;
        blocked = true;
        foreach (var lane in lanes)
        {
            float x = lane.Position.X;
            if (Taken(x, position.Z)) continue;
            blocked = false;
            if (MathF.Abs(x - position.X) < best) (best, bestX) = (MathF.Abs(x - position.X), x);
        }
        aim.Position = new Vector3(bestX, position.Y, position.Z + LookAhead);
        return aim;
    }

    public float Limit(float wanted) => MathF.Min(wanted, blocked ? QueueSpeed : CruiseSpeed);

    private bool Taken(float x, float z)
    {
        foreach (var car in TrafficRegistry.Of(Runtime).HighwayCars)
        {
            var p = car.Transform.Position;
            if (MathF.Abs(p.X - x) < LaneHalfWidth && p.Z > z && p.Z - z < ClearAhead) return true;
        }
        return false;
    }

    /// <summary>Only the level played counts: a scene's other highways stand idle and would report nothing.</summary>
    public void AddCounters(RunReport report)
    {
        if (Owner.ActiveInHierarchy) report.Set("distance_m", MathF.Round(DistanceMeters, 1));
    }
}
