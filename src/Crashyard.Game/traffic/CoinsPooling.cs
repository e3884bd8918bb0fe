/*
 * Scatters coins along the lanes ahead of the player and reuses them instead of creating more.
 * Highway sets player and the lanes, then calls Initializing once, which creates the coins; Update
 * then moves each one that is out of range through Place.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>The highway's coins: one of each template, moved far ahead on a random lane, and shown again, once left behind.</summary>
public sealed class CoinsPooling : Behaviour
{
    public const int NearestAhead = 100, FarthestAhead = 4999;

    public Transform? player;
    public Template[] coins = [];
    public Transform[] trafficCarsSpawnLines = [];
    public float distance = 10f;
    public List<SceneObject> pooledObjects = new();

    public void Initializing()
    {
        if (player == null || trafficCarsSpawnLines.Length == 0) return;
        var lanes = trafficCarsSpawnLines.Select(l => l.Position.X).ToArray();
        // Must come before the first Update: with the default of 10, nearly every placement would
        // count as lost. A sideways reach of 10 raises it to 5001.
        distance = PoolDistance.Safe(distance, FarthestAhead, TrafficPooling.Sideways(lanes, player.Position.X), Log, nameof(CoinsPooling));
        foreach (var template in coins)
        {
            var coin = Instantiate(template, Owner.Transform.Position, Quaternion.Identity, Owner);
            coin.Transform.LocalPosition = Vector3.Zero;
            Place(coin);
            pooledObjects.Add(coin);
        }
    }

    protected override void Update()
    {
        if (player == null) return;
        var at = player.Position;
        foreach (var coin in pooledObjects)
        {
            var p = coin.Transform.Position;
            // A hidden coin stays in the list and waits for this same test, so it reappears only
            // at a new spot.
            if (Vector3.Distance(p, at) <= distance && at.Z - p.Z <= TrafficPooling.Behind) continue;
            Place(coin);
            coin.SetActive(true);
        }
    }

    private void Place(SceneObject coin)
    {
        var p = coin.Transform.Position;
        var lane = trafficCarsSpawnLines[Random.Range(0, trafficCarsSpawnLines.Length)];
        // Height is kept; the + 1 lets FarthestAhead itself be drawn.
        coin.Transform.Position = new Vector3(lane.Position.X, p.Y, player!.Position.Z + Random.Range(NearestAhead, FarthestAhead + 1));
    }
}
