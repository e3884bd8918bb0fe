using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents.Smart;

namespace Crashyard.Game.Race;

/// <summary>
/// On a race level: brings in the AI racer from the opponent catalogue at its grid spot, gives it the smart
/// car's driving on the level's circuit and the race opponent's progress, and registers it with the referee.
/// </summary>
public sealed class RacerSpawner : Behaviour
{
    public const string RacerName = "Racer";

    public Transform? startPoint;
    public Transform? circuit;
    public int carIndex;
    public float engineTorque = 750f;

    /// <summary>Top speed in km/h.</summary>
    public float topSpeed = 100f;

    public int passRadius = 12;
    public SceneObject? racer;

    /// <summary>After the player's spawner, before the race table counts the racers.</summary>
    public override int StartOrder => -45;

    protected override void Start()
    {
        // In a networked race the other player's car takes the racer's place on the grid.
        if (Net.NetCrashManager.Instance is { isMultiplayerEnabled: true }) return;
        var cars = VehicleList.Instance?.aiCars;
        if (cars == null || cars.Count == 0 || startPoint == null)
        {
            Log.Warning("No opponent cars or no racer start: the race runs without a racer.");
            return;
        }
        racer = Instantiate(cars[Math.Abs(carIndex) % cars.Count], startPoint.Position, startPoint.Rotation);
        racer.Name = RacerName;
        racer.Tag = Tags.OpponentAI;
        SAICSmartAICar.Fit(racer, c =>
        {
            c.engineTorque = engineTorque;
            // The car's own speed unit is three times metres per second.
            c.maxSpeed = topSpeed / 3.6f * 3f;
            c.nextWaypointPassRadius = passRadius;
            // Short rays: on a walled lap the long ones see the inner wall from the grid and back the car off.
            c.wideRayDistance = 10;
            c.tightRayDistance = 14;
            c.gearSpeed = [0f, 30f, 55f, 80f, 105f, 130f];
            c.engineTorqueCurve = c.gearSpeed.Select(s => new[] { new Vector2(s, 1.2f), new Vector2(s + 50f, 0.8f), new Vector2(s + 120f, 0.3f) }).ToList();
            if (circuit != null) c.circuit = circuit.Owner.Children.Select(w => w.Transform).ToList();
        });
        racer.AddComponent<OpponentHandlerAI>();
        if (GameManager.I is { } game) game.opponentObject = racer;
    }
}
