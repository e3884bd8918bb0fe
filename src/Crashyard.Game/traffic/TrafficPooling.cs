using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>
/// The highway's cars: one copy of each template, each moved to a random lane ahead of the player whenever it
/// gets too far away or falls behind. Cars are only ever moved, so the count stays fixed however long the run.
/// </summary>
public sealed class TrafficPooling : Behaviour
{
    public enum DayType { day = 0, night = 1 }

    /// <summary>Filling places a car this many whole units ahead; recycling up to <see cref="FarthestAhead"/>.</summary>
    public const int NearestAhead = 75, FillFarthest = 349, FarthestAhead = 499;

    /// <summary>A car this far behind the player in z is recycled whatever the distance.</summary>
    public const float Behind = 20f;

    /// <summary>A car overlapping another jumps this many whole units further ahead.</summary>
    public const int ShoveNearest = 50, ShoveFarthest = 499;

    public DayType _dayType;
    public Transform? player;
    public Template[] trafficCars = [];
    public Transform[] trafficCarsSpawnLines = [];
    public float[] pos = [];
    public float distance = 10f;
    public List<SceneObject> pooledObjects = new();

    public void Initializing()
    {
        if (player == null || trafficCarsSpawnLines.Length == 0) return;
        pos = trafficCarsSpawnLines.Select(l => l.Position.X).ToArray();
        distance = PoolDistance.Safe(distance, FarthestAhead, Sideways(pos, player.Position.X), Log, nameof(TrafficPooling));
        foreach (var template in trafficCars)
        {
            var car = Instantiate(template, Owner.Transform.Position, Quaternion.Identity, Owner);
            car.Transform.LocalPosition = new Vector3(0, car.Transform.LocalPosition.Y, 0);
            if (car.GetComponent<TrafficCarController>() is { } c) c.nightMode = _dayType == DayType.night;
            pooledObjects.Add(car);
            Place(car, NearestAhead, FillFarthest);
        }
    }

    /// <summary>The widest a lane lies from the player's line, for the distance check.</summary>
    public static float Sideways(float[] lanes, float x) => lanes.Length == 0 ? 0f : lanes.Max(l => MathF.Abs(l - x));

    protected override void Update()
    {
        if (player == null || pos.Length == 0) return;
        var at = player.Position;
        foreach (var car in pooledObjects)
        {
            var p = car.Transform.Position;
            if (Vector3.Distance(p, at) > distance || at.Z - p.Z > Behind) Place(car, NearestAhead, FarthestAhead);
        }
    }

    private void Place(SceneObject car, int nearest, int farthest)
    {
        var p = car.Transform.Position;
        float z = player!.Position.Z + Random.Range(nearest, farthest + 1);
        MoveTo(car, new Vector3(pos[Random.Range(0, pos.Length)], p.Y, z));
    }

    /// <summary>Moves a car that overlaps another further ahead on a random lane of its pool.</summary>
    public static void RePositionObjects(SceneObject car)
    {
        var pool = car.Transform.Parent?.Owner.GetComponent<TrafficPooling>();
        if (pool == null || pool.pos.Length == 0) return;
        var p = car.Transform.Position;
        var random = car.Scene.Runtime.Random;
        MoveTo(car, new Vector3(pool.pos[random.Range(0, pool.pos.Length)], p.Y, p.Z + random.Range(ShoveNearest, ShoveFarthest + 1)));
    }

    private static void MoveTo(SceneObject car, Vector3 at)
    {
        car.Transform.Position = at;
        car.Transform.Rotation = Quaternion.Identity;
        car.GetComponent<TrafficCarController>()?.Recover(at.X);
    }
}
