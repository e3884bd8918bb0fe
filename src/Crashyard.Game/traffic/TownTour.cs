using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Traffic;

/// <summary>
/// The round the autopilot drives in town: the markers of one traffic route, the speed of the street, and
/// where it must stop: before a red stop line and behind a car.
/// </summary>
public sealed class TownTour : Behaviour
{
    /// <summary>Nearer than this to its marker, the tour takes the next one.</summary>
    public const float PassDistance = 5f;

    public const float StreetSpeed = 11f;

    /// <summary>A red line this far ahead in the lane, or a car this far ahead, stops the tour.</summary>
    public const float StopLineDistance = 16f, CarDistance = 10f, LaneHalfWidth = 3f;

    public Transform? route;

    private int next = -1;

    public static TownTour? Active => SimulatorManager.I?.currentActiveLevel?.GetComponent<TownTour>();

    /// <summary>The marker to steer at from <paramref name="position"/>.</summary>
    public Transform? Next(Vector3 position)
    {
        if (route == null || route.ChildCount == 0) return null;
        if (next < 0) next = (Nearest(position) + 1) % route.ChildCount;
        for (int i = 0; i < route.ChildCount; i++)
        {
            var marker = route.GetChild(next % route.ChildCount);
            if (Vector2.Distance(new Vector2(marker.Position.X, marker.Position.Z), new Vector2(position.X, position.Z)) >= PassDistance) return marker;
            next = (next + 1) % route.ChildCount;
        }
        return route.GetChild(next);
    }

    private int Nearest(Vector3 position)
    {
        int best = 0;
        for (int i = 1; i < route!.ChildCount; i++)
            if (Vector3.DistanceSquared(route.GetChild(i).Position, position) < Vector3.DistanceSquared(route.GetChild(best).Position, position)) best = i;
        return best;
    }

    /// <summary>The speed the car may drive at: none before a red line or a car close ahead, else the street's.</summary>
    public float Limit(Transform car, float wanted)
    {
        var registry = TrafficRegistry.Of(Runtime);
        foreach (var light in registry.Lights)
        {
            var line = light.stopCollider;
            if (line == null || line.Tag != Foundation.Tags.SemaphoreColliderSTOP) continue;
            // Only a line that faces the car stops it: the lanes the other way have their own.
            if (Vector3.Dot(line.Transform.Forward, car.Forward) < 0.7f) continue;
            if (Ahead(car, line.Transform.Position, StopLineDistance)) return 0f;
        }
        foreach (var other in registry.Cars)
            if (Ahead(car, other.Transform.Position, CarDistance)) return 0f;
        return MathF.Min(wanted, StreetSpeed);
    }

    private static bool Ahead(Transform car, Vector3 point, float distance)
    {
        var local = car.InverseTransformPoint(point);
        return local.Z > 0f && local.Z < distance && MathF.Abs(local.X) < LaneHalfWidth;
    }
}
