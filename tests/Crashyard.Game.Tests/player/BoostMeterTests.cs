/*
 * Checks the boost meter's burn, refill and empty behaviour by stepping it by hand, and the rule
 * that decides which impacts count as hard, with no scene or runtime behind either.
 */
using Crashyard.Game.Vehicle.Player;

namespace Crashyard.Game.Tests.Player;

public class BoostMeterTests
{
    [Theory]
    [InlineData(2f, 4f, 80f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(6f, 0f, 0f)]
    [InlineData(0f, 3f, 100f)]
    [InlineData(5f, 20f, 100f)]
    public void BurnsWhileHeldAndRefillsAfter(float heldSeconds, float releasedSeconds, float expected)
    {
        var meter = new BoostMeter();
        // Two held seconds make 120 steps that burn 20 a second, from 100 to 60; four released
        // seconds then give back 5 a second, ending at 80.
        for (int i = 0; i < (int)(heldSeconds * 60); i++) meter.Step(true, 1f / 60f);
        for (int i = 0; i < (int)(releasedSeconds * 60); i++) meter.Step(false, 1f / 60f);
        Assert.Equal(expected, meter.Current, 2);
    }

    [Fact]
    public void EmptyMeterStopsBoosting()
    {
        var meter = new BoostMeter { Current = 0f };
        Assert.False(meter.Step(true, 0.1f));
        // A refused boost still refills: 0.1 s at 5 a second gives 0.5.
        Assert.Equal(0.5f, meter.Current, 3);
    }

    [Theory]
    [InlineData(101f, 100f, "OtherPlayerCar", true)]
    [InlineData(100f, 100f, "OtherPlayerCar", false)]
    [InlineData(500f, 100f, "MapFloor", false)]
    [InlineData(500f, 100f, "MapBorder", false)]
    [InlineData(500f, 100f, "Untagged", true)]
    public void HardImpactNeedsSpeedAndAnotherObject(float s, float max, string tag, bool hard) =>
        Assert.Equal(hard, HardImpactRule.IsHard(s, max, tag));
}
