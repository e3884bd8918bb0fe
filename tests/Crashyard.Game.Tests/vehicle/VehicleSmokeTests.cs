/*
 * Drops the first player car from 0.3 above the floor, runs two seconds and checks that it logged
 * no error and came to rest upright.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Vehicle;

public class VehicleSmokeTests
{
    [Fact]
    public void CarSettlesOnItsWheels()
    {
        var t = new VehicleTestScene();
        var car = t.Spawn(t.List.playerCars[0], new Vector3(0, 0.3f, 0));
        t.Run(2f);
        var errors = t.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Empty(errors);
        var body = car.GetComponent<Rigidbody>()!;
        Assert.InRange(car.Transform.Position.Y, -0.2f, 0.6f);
        Assert.True(body.Velocity.Length() < 0.5f, $"still moving {body.Velocity}");
        // A dot product above 0.95 allows a lean of about 18 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f);
        Console.WriteLine($"pos {car.Transform.Position} dmg {car.GetComponent<DamageManager>()!.currentDamage}");
    }
}
