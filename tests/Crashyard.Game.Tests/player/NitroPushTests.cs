/*
 * Compares two identical flat-out drives, one with nitro, by speed and remaining reserve, then
 * steps a bare meter to check when a launch kick may come again.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Tests.Vehicle;
using Crashyard.Game.Vehicle.Player;

namespace Crashyard.Game.Tests.Player;

/// <summary>The player's first car on an open floor, flat out with and without nitro.</summary>
public class NitroPushTests
{
    private static (float Speed, PlayerHandler Handler) FlatOut(bool nitro, float seconds, float cruiseFirst = 0f)
    {
        var t = new VehicleTestScene();
        var car = t.Spawn(t.List.playerCars[0], new Vector3(0f, 0.6f, 0f));
        t.Run(0.5f);
        // Throttle goes on only after half a second of settling, and nitro only after the cruise,
        // so both drives share the same run-up.
        t.Runtime.Input.OverrideAxis(InputAxes.Vertical, 1f);
        t.Run(cruiseFirst);
        if (nitro) t.Runtime.Input.OverrideAxis(InputAxes.Nitro, 1f);
        t.Run(seconds);
        // Still on the floor: a car that has run off the edge would be falling, not driving.
        Assert.InRange(car.Transform.Position.Y, -0.5f, 2f);
        // The factor 3.6 turns metres per second into km/h.
        return (car.GetComponent<VehicleController>()!.ForwardSpeed * 3.6f, car.GetComponent<PlayerHandler>()!);
    }

    /// <summary>
    /// Nitro burns 20 a second, so 2 s leave 60 and 0.5 s leave 90. The gain asked for is smaller
    /// when the car is already cruising.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 60f, 1.25f)]
    [InlineData(4f, 0.5f, 90f, 1.06f)]
    public void Nitro_pulls_clearly_ahead_of_the_same_car_without_it(float cruiseFirst, float seconds, float left, float ratio)
    {
        float plain = FlatOut(false, seconds, cruiseFirst).Speed;
        var (boosted, handler) = FlatOut(true, seconds, cruiseFirst);
        Assert.True(boosted > plain * ratio, $"{boosted:F0} km/h with nitro against {plain:F0} without");
        Assert.Equal(left, handler.Boost.Current, 0);
    }

    [Fact]
    public void Tapping_the_button_does_not_stack_launch_kicks()
    {
        var meter = new BoostMeter();
        Assert.True(meter.Step(true, 0.1f));
        Assert.True(meter.Launched);
        Assert.True(meter.Step(true, 0.1f));
        Assert.False(meter.Launched);
        meter.Step(false, 0.5f);
        meter.Step(true, 0.1f);
        Assert.False(meter.Launched);
        // Half a second off the button was too short to earn a new kick; a full second is enough.
        meter.Step(false, 1f);
        meter.Step(true, 0.1f);
        Assert.True(meter.Launched);
    }
}
