/*
 * Pins the arithmetic of OpponentChoice and ArenaCashRules without a runtime or a scene, so a
 * failure here points at the formula and not at the director that uses it. Template ranges include
 * their lower end and exclude their upper one.
 */
using Crashyard.Game.Arena;

namespace Crashyard.Game.Tests.Arena;

public class ArenaRulesTests
{
    /// <summary>
    /// In a hunt the range keeps its lower end but runs to the end of the list: car 10 goes from
    /// 8..12 to 8..20. Car 5 of only six templates falls back to 0..4.
    /// </summary>
    [Theory]
    [InlineData(0, 20, false, 0, 4)]
    [InlineData(10, 20, false, 8, 12)]
    [InlineData(19, 20, false, 12, 20)]
    [InlineData(5, 6, false, 0, 4)]
    [InlineData(10, 20, true, 8, 20)]
    [InlineData(0, 20, true, 0, 20)]
    public void Regular_template_range(int car, int count, bool hunt, int lo, int hi) =>
        Assert.Equal((lo, hi), OpponentChoice.RegularRange(car, count, hunt));

    /// <summary>
    /// Car 5 gets two below to two above, 3..7, and car 0 is cut off at 0. Car 8 of ten gets the
    /// whole list.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 2)]
    [InlineData(5, 10, 3, 7)]
    [InlineData(8, 10, 0, 10)]
    public void Big_template_range(int car, int count, int lo, int hi) =>
        Assert.Equal((lo, hi), OpponentChoice.BigRange(car, count));

    /// <summary>
    /// A draw equal to the chance still gives a boss, and index 4 is the first that can.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 15, false)]
    [InlineData(4, 15, 15, true)]
    [InlineData(8, 0, 15, true)]
    [InlineData(8, 16, 15, false)]
    public void Boss_only_past_the_first_four_within_the_chance(int index, int draw, int chance, bool boss) =>
        Assert.Equal(boss, OpponentChoice.IsBoss(index, draw, chance));

    /// <summary>
    /// The rows fit value / 5 rounded down, or value / 8 when big meets small: 96 gives 19 or 12.
    /// </summary>
    [Theory]
    [InlineData(40, false, 1f, 8)]
    [InlineData(96, false, 1f, 19)]
    [InlineData(40, true, 1f, 5)]
    [InlineData(96, true, 1f, 12)]
    [InlineData(40, false, 2f, 16)]
    public void Part_cash(int value, bool bigVsSmall, float factor, int expected) =>
        Assert.Equal(expected, ArenaCashRules.PartCash(value, bigVsSmall, factor));

    /// <summary>
    /// The rows sit on both sides of each step, so moving a boundary by one play fails.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 12)]
    [InlineData(2, 8)]
    [InlineData(3, 8)]
    [InlineData(4, 6)]
    [InlineData(10, 6)]
    [InlineData(11, 3)]
    [InlineData(25, 3)]
    [InlineData(26, 1)]
    [InlineData(300, 1)]
    public void Impact_factor_by_play_count(int timesPlayed, int factor) =>
        Assert.Equal(factor, ArenaCashRules.ImpactFactor(timesPlayed));

    /// <summary>
    /// The rows fit amount × factor / 24, rounded down: 4 × 12 / 24 = 2 on the first play, and half
    /// as much again for big against small.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 1f, 0)]
    [InlineData(4, 1, false, 1f, 2)]
    [InlineData(23, 30, false, 1f, 0)]
    [InlineData(24, 30, false, 1f, 1)]
    [InlineData(10, 1, false, 2f, 10)]
    [InlineData(4, 1, true, 1f, 3)]
    public void Impact_cash(int amount, int timesPlayed, bool bigVsSmall, float factor, int expected) =>
        Assert.Equal(expected, ArenaCashRules.ImpactCash(amount, timesPlayed, bigVsSmall, factor));

    [Theory]
    [InlineData(12.2f, 13)]
    [InlineData(12f, 12)]
    [InlineData(0.1f, 1)]
    public void Hit_value_rounds_distance_up(float distance, int expected) =>
        Assert.Equal(expected, ArenaCashRules.HitValue(distance));
}
