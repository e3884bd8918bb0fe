/*
 * Checks how hits close in time are joined into a combo and how the combo's damage is summed up
 * when it ends. The tests set TimeManager's timer by hand to place each hit, and run a frame where
 * the manager has to act on the time passed.
 */
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Tests.Arena;

public class ComboManagerTests
{
    private static (ArenaTestScene Arena, ComboManager Combo) Arena()
    {
        var arena = new ArenaTestScene(cap: 0);
        // A gap of 1 second makes the timer differences in the tests read directly as fractions of
        // the gap.
        var combo = arena.Director.Owner.AddComponent<ComboManager>(c => c.timeStepMax = 1f);
        arena.Runtime.RunFrame(1f / 60f);
        return (arena, combo);
    }

    [Theory]
    [InlineData(0.4f, true, 2)]
    [InlineData(0.99f, true, 2)]
    [InlineData(1f, false, 1)]
    [InlineData(3f, false, 1)]
    public void A_second_hit_within_the_gap_makes_a_combo_and_one_exactly_the_gap_later_starts_anew(float gap, bool combo, int hits)
    {
        var (_, c) = Arena();
        var clock = TimeManager.I!;
        clock.timer = 10f;
        c.RecordHit("Door");
        clock.timer = 10f + gap;
        c.RecordHit("Hood");
        Assert.Equal(combo, c.isCrashing);
        Assert.Equal(hits, c.partHitList.Count);
        Assert.Equal(clock.timer, c.lastComboTime);
    }

    [Fact]
    public void A_combo_halves_the_time_scale_until_half_the_gap_passes_then_its_damage_is_kept()
    {
        var (arena, c) = Arena();
        var clock = TimeManager.I!;
        clock.timer = 10f;
        c.RecordHit("Door");
        c.RecordDamage(12f);
        clock.timer = 10.3f;
        c.RecordHit("Hood");
        c.RecordDamage(30f);
        c.RecordDamage(0f);
        arena.Runtime.RunFrame(1f / 60f);
        Assert.Equal(0.5f, arena.Runtime.Clock.TimeScale);
        Assert.Empty(c.comboDamages);

        // The last hit was at 10.3 and half the gap is 0.5, so the combo is over from 10.8 on.
        clock.timer = 10.9f;
        arena.Runtime.RunFrame(1f / 60f);
        Assert.False(c.isCrashing);
        // One total is kept for the whole combo: 12 + 30 + 0 = 42, including the damage of the hit
        // that opened it.
        Assert.Equal(new[] { 42f }, c.comboDamages);
        Assert.Equal(1f, arena.Runtime.Clock.TimeScale);
        Assert.Equal(42, c.BestCombo);
    }
}
