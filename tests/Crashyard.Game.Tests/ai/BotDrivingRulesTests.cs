/*
 * Pins the pure decision rules behind the bot driver with tables of inputs and expected results,
 * without a scene or a running world. The rows sit on and just beside the limits, so a changed
 * comparison or sign shows up as a failed row. Only the opponent draw uses a random source, and
 * its seed is fixed.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Opponents;

namespace Crashyard.Game.Tests.AI;

public class BotDrivingRulesTests
{
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(0f, -10f, 180f)]
    [InlineData(5f, 5f, 45f)]
    public void Bearing_is_signed_degrees_with_right_positive(float x, float z, float expected) =>
        Assert.Equal(expected, BotDrivingRules.Bearing(new Vector3(x, 0f, z)), 3);

    /// <summary>
    /// Steering keeps small angles as they are (-0.5 stays -0.5) and limits larger ones to 1 either
    /// way. The 0.4 band holds at 16 and 74 but not at 15 or 75; 100 to either side gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(180f, 1f, 1f)]
    [InlineData(100f, 1f, 0.2f)]
    [InlineData(-100f, -1f, 0.2f)]
    [InlineData(75f, 1f, 1f)]
    [InlineData(74f, 1f, 0.4f)]
    [InlineData(16f, 1f, 0.4f)]
    [InlineData(15f, 1f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-0.5f, -0.5f, 1f)]
    public void Steer_goal_and_throttle_band_follow_the_bearing(float angle, float steer, float band)
    {
        Assert.Equal(steer, BotDrivingRules.SteerGoal(angle));
        Assert.Equal(band, BotDrivingRules.ThrottleBand(angle));
    }

    /// <summary>
    /// The chance of driving forward is fixed at 0.8 below, and a draw of exactly 0.8 already
    /// misses it. After a miss, speed 0.2 reverses in game but brakes outside it, and 0.5 brakes.
    /// The back flag wins even over a draw of 0.
    /// </summary>
    public static TheoryData<bool, float, float, bool, ThrottleDecision> Decisions => new()
    {
        { true, 0f, 0f, true, ThrottleDecision.FullReverse },
        { false, 0.1f, 10f, true, ThrottleDecision.FullForward },
        { false, 0.9f, 0.2f, true, ThrottleDecision.FullReverse },
        { false, 0.9f, 0.2f, false, ThrottleDecision.FullBrake },
        { false, 0.9f, 0.5f, true, ThrottleDecision.FullBrake },
        { false, 0.8f, 0f, true, ThrottleDecision.FullReverse },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Throttle_decision(bool back, float draw, float velocity, bool inGame, ThrottleDecision expected) =>
        Assert.Equal(expected, BotDrivingRules.DecideThrottle(back, draw, 0.8f, velocity, inGame));

    [Theory]
    [InlineData(90f, 4f, true)]
    [InlineData(90f, 5f, true)]
    [InlineData(90f, 5.1f, false)]
    [InlineData(60f, 0f, false)]
    [InlineData(300f, 0f, false)]
    [InlineData(61f, 0f, true)]
    [InlineData(299f, 0f, true)]
    [InlineData(10f, 0f, false)]
    public void Tipped_only_strictly_between_60_and_300_degrees_at_low_speed(float roll, float speed, bool tipped) =>
        Assert.Equal(tipped, BotDrivingRules.IsTipped(roll, speed));

    /// <summary>
    /// The sign of the normal doesn't matter, but the alignment must be tight: (0.6, 0, 0.8) is
    /// about 37 degrees off the axis and is rejected.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(0.6f, 0f, 0.8f, false)]
    public void Head_on_or_rear_hits(float nx, float ny, float nz, bool expected) =>
        Assert.Equal(expected, BotDrivingRules.IsHeadOnOrRear(Vector3.UnitZ, new Vector3(nx, ny, nz)));

    [Fact]
    public void Opponent_draw_never_takes_the_last_entry_and_takes_a_single_one()
    {
        var random = new GameRandom(7);
        Assert.Equal(0, BotDrivingRules.OpponentIndex(random, 1));
        var seen = new HashSet<int>();
        // 500 draws make it practically certain that all three allowed indexes turn up, so the set
        // shows both what is reachable and that 3 is not.
        for (int i = 0; i < 500; i++) seen.Add(BotDrivingRules.OpponentIndex(random, 4));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }

    /// <summary>
    /// A non-zero angle gives its sign. At 0 the coin decides: 0.2 gives -1 and 0.7 gives 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 0.9f, 1f)]
    [InlineData(-3f, 0.1f, -1f)]
    [InlineData(0f, 0.2f, -1f)]
    [InlineData(0f, 0.7f, 1f)]
    public void Backing_out_turns_the_nose_towards_the_target_or_a_coin_toss_when_it_is_dead_ahead(float angle, float coin, float side) =>
        Assert.Equal(side, BotDrivingRules.RecoverySide(angle, coin));
}
