using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Traffic;

/// <summary>
/// Sends an extra waypoint car along a route every <see cref="spawnDelay"/> seconds while a level runs; the
/// car drives the route once and is gone at its last marker.
/// </summary>
public sealed class WaypointCarSpawner : Behaviour
{
    public const float FirstSpawnSeconds = 10f;

    /// <summary>A waypoint car nearer than this to the spawn point keeps a new one from being made on top of it.</summary>
    public const float ClearDistance = 8f;

    public Transform? spawnPoint;
    public int spawnDelay;
    public float maxSpeed;
    public SceneObject? waypoints;
    public Template[] waypointCars = [];

    private Transform[] route = [];

    protected override void Start()
    {
        if (waypoints != null) route = waypoints.Children.Select(c => c.Transform).ToArray();
        if (spawnDelay <= 0)
        {
            Log.Warning($"{Owner.Name}: spawn delay {spawnDelay} s is no delay; it spawns nothing");
            return;
        }
        InvokeRepeating(SpawnWaypointCar, FirstSpawnSeconds, spawnDelay);
    }

    public void SpawnWaypointCar()
    {
        if (GameManager.I is not { inGame: true } || spawnPoint == null || waypointCars.Length == 0 || route.Length == 0) return;
        // Made on top of a car waiting there, the two would stand inside each other.
        foreach (var car in TrafficRegistry.Of(Runtime).Cars)
            if (Vector3.Distance(car.Transform.Position, spawnPoint.Position) < ClearDistance) return;
        var made = Instantiate(waypointCars[Random.Range(0, waypointCars.Length)], spawnPoint.Position, spawnPoint.Rotation, Owner);
        if (made.GetComponent<s_Waypoints>() is not { } driver) return;
        driver.speedLimit = maxSpeed;
        driver.destroyAtEnd = true;
        driver.waypoints = route;
        driver.WPindexPointer = 0;
        driver.waypoint = route[0];
    }
}
