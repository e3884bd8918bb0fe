/*
 * Exercises the arena director over time: spawning, the stored settings it reads at its start,
 * kills, the end of a run and the choice of opponent templates. ArenaTestScene writes the profile,
 * loads the scene and runs one frame, so settings can be asserted straight after construction.
 * Spawning and the delayed effects of a kill need RunFor first. The template tests call
 * ChooseTemplate many times instead, and judge the spread of the draws and the log.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Arena;

public class ArenaDirectorTests
{
    /// <summary>
    /// The player takes one place under the cap: with a cap of 3 two opponents come, or three when
    /// no player has registered. totalOpponents includes the player and so equals the cap in each
    /// row. The spawn lines in the log must match the number alive, which shows that none was
    /// spawned beyond it.
    /// </summary>
    [Theory]
    [InlineData(3, true, 2)]
    [InlineData(3, false, 3)]
    [InlineData(5, true, 4)]
    public void Opponents_arrive_one_at_a_time_up_to_the_cap_with_the_player_counted(int cap, bool player, int expectedAlive)
    {
        var arena = new ArenaTestScene(cap: cap, delay: 5, registerPlayer: player);
        arena.Runtime.RunFor(9.5f);
        Assert.Empty(arena.LiveOpponents);

        arena.Runtime.RunFor(3.5f);
        Assert.Single(arena.LiveOpponents);

        arena.Runtime.RunFor(60f);
        Assert.Equal(expectedAlive, arena.LiveOpponents.Count());
        Assert.Equal(cap, arena.Director.totalOpponents);
        Assert.Equal(expectedAlive, arena.Runtime.Log.Count("Opponent spawned: "));
        // The last spawn point is never drawn.
        Assert.All(arena.LiveOpponents, o => Assert.Equal(new Vector3(10f, 0f, 10f), o.Transform.Position));
    }

    /// <summary>
    /// A key that is absent reads as a cap of 0, unlike a key of the wrong type, which gives the
    /// default of 3.
    /// </summary>
    [Fact]
    public void A_missing_cap_stops_every_spawn()
    {
        var arena = new ArenaTestScene(cap: null);
        arena.Runtime.RunFor(40f);
        Assert.Empty(arena.LiveOpponents);
        Assert.Equal(0, arena.Director.maxOpponents);
    }

    /// <summary>
    /// Caps are held to 2..9 and delays to 5..10, both ends included, so 0 and 1 become 2 and 5.
    /// Only the director's copy is clamped: the profile keeps the raw number, as the last assertion
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 3, 7, false)]
    [InlineData(2, 5, 2, 5, false)]
    [InlineData(9, 10, 9, 10, false)]
    [InlineData(0, 1, 2, 5, true)]
    [InlineData(50, 99, 9, 10, true)]
    [InlineData(int.MinValue, int.MaxValue, 2, 10, true)]
    public void Stored_caps_and_delays_are_kept_inside_their_ranges(int cap, int delay, int expectedCap, int expectedDelay, bool warned)
    {
        var arena = new ArenaTestScene(cap: cap, delay: delay);
        Assert.Equal(expectedCap, arena.Director.maxOpponents);
        Assert.Equal(expectedDelay, arena.Director.spawnDelay);
        Assert.Equal(warned, arena.Runtime.Log.Contains("is outside"));
        Assert.Equal(cap, arena.Runtime.Profile.GetInt(ArenaTestScene.Host + "_" + ProfileKeys.MaxOpponentsCar));
    }

    /// <summary>
    /// The profile callback runs after the scene has written its integers and so replaces them. The
    /// text "8" is not parsed and 6f is not converted; each gives its default and one log line.
    /// </summary>
    [Fact]
    public void Caps_and_delays_stored_as_another_type_take_the_defaults()
    {
        var arena = new ArenaTestScene(profile: s =>
        {
            s.SetString(ArenaTestScene.Host + "_" + ProfileKeys.MaxOpponentsCar, "8");
            s.SetFloat(ArenaTestScene.Host + "_" + ProfileKeys.SpawnDelayCar, 6f);
        });
        Assert.Equal(3, arena.Director.maxOpponents);
        Assert.Equal(7, arena.Director.spawnDelay);
        Assert.Equal(2, arena.Runtime.Log.Count("is not an integer; using the default"));
    }

    /// <summary>
    /// At int.MaxValue the count must stay put, as one more would wrap to a negative number. The
    /// new count is also written back to the profile.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Each_start_counts_one_more_play_and_the_count_stops_at_its_limit(int stored, int expected)
    {
        var arena = new ArenaTestScene(timesPlayed: stored);
        Assert.Equal(expected, arena.Director.timesPlayed);
        Assert.Equal(expected, arena.Runtime.Profile.GetInt(ArenaTestScene.Host + "_" + ProfileKeys.TimesPlayed));
    }

    /// <summary>
    /// Some effects of a kill are immediate: the cash, ten more seconds on the clock and the
    /// removal from aiTransforms. The freed slot, the crushed counter and its label follow after
    /// the wait, and the repair, from 3 detached parts to 1, is checked later still.
    /// </summary>
    [Fact]
    public void A_kill_pays_adds_time_frees_a_slot_and_repairs_two_player_parts()
    {
        var arena = new ArenaTestScene(cap: 3);
        arena.Runtime.RunFor(14f);
        var opponent = Assert.Single(arena.LiveOpponents);
        var clock = TimeManager.I!;
        clock.timeToComplete = 60f;
        arena.Player.detachedParts = 3;
        int before = arena.Director.totalOpponents;
        arena.Director.oppCounterLabel = arena.Runtime.CreateObject("Crushed").AddComponent<Text>();

        opponent.GetComponent<DamageManager>()!.DeductPart();
        Assert.True(opponent.GetComponent<DamageManager>()!.isDead);
        arena.Director.AI_Died(opponent);

        // The lost part is paid (40 / 5) before the death, then the kill (100).
        Assert.Equal(108, arena.Director.roundScore);
        Assert.Equal(70f, clock.timeToComplete);
        Assert.DoesNotContain(opponent.Transform, arena.Director.aiTransforms);
        Assert.Equal(before, arena.Director.totalOpponents);

        // A kill may start slow motion, which stretches the one-second wait to up to 1.5 s.
        arena.Runtime.RunFor(1.6f);
        Assert.Equal(before - 1, arena.Director.totalOpponents);
        Assert.Equal(1, arena.Director.deadOpponentCount);
        Assert.Equal("Opponents crushed: 1", arena.Director.oppCounterLabel!.Value);
        Assert.True(arena.Runtime.Log.Contains("Opponent killed: "));

        arena.Runtime.RunFor(2f);
        Assert.Equal(1, arena.Player.detachedParts);
    }

    /// <summary>
    /// The player has six parts, so 4 detached leave two and the run goes on, while 5 leave one and
    /// end it. The condition still holds during the next 3.5 s, yet EndGame may be logged only
    /// once.
    /// </summary>
    [Fact]
    public void The_run_ends_when_the_player_is_down_to_one_part()
    {
        var arena = new ArenaTestScene();
        arena.Runtime.RunFor(2f);
        arena.Player.detachedParts = 4;
        arena.Runtime.RunFor(0.5f);
        Assert.True(arena.Game.inGame);

        arena.Player.detachedParts = 5;
        arena.Runtime.RunFor(0.1f);
        Assert.False(arena.Game.inGame);
        Assert.True(arena.Runtime.Log.Contains("Player crushed. Game over."));
        arena.Runtime.RunFor(3.5f);
        Assert.Equal(1, arena.Runtime.Log.Count("EndGame"));
    }

    /// <summary>
    /// Car 10 draws from templates 8 to 11, and car 19 from the wider 12 to 19. With 400 draws,
    /// missing an index of even the widest range is next to impossible. Car 0 must get no boss
    /// although the boss list has one; for the others the bounds of 30 and 110 leave room for
    /// chance.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(10, 8, 12)]
    [InlineData(19, 12, 20)]
    public void Drawn_templates_cover_exactly_the_range_and_bosses_only_past_four(int carIndex, int lo, int hiExclusive)
    {
        var arena = new ArenaTestScene(opponents: 20);
        arena.Director.currentCarIndex = carIndex;
        var list = VehicleList.Instance!;
        list.specialEnemies.Add(ArenaTestScene.Opponent("Boss"));
        int bosses = 0;
        var seen = new SortedSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var t = arena.Director.ChooseTemplate(list)!;
            if (t.Name == "Boss") { bosses++; continue; }
            // The template's index is read back from its name, so this relies on the scene naming
            // them "Opponent" plus a number.
            seen.Add(int.Parse(t.Name["Opponent".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        // Every index of [lo, hi) is drawn and none outside it.
        Assert.Equal(Enumerable.Range(lo, hiExclusive - lo), seen);
        if (carIndex == 0) Assert.Equal(0, bosses);
        else Assert.InRange(bosses, 30, 110);
    }

    /// <summary>
    /// Three templates are too few for car 0, whose range runs up to index 3. In the second row car
    /// 10 is eligible for bosses, but none are listed. Either way a usable regular template must
    /// come back and an error be logged; fifty draws make it all but certain that the faulty case
    /// is hit.
    /// </summary>
    [Theory]
    [InlineData(3, false, "outside the AI list")]
    [InlineData(20, true, "boss list is empty")]
    public void Content_faults_in_the_lists_are_logged_and_drawn_from_the_regular_list(int count, bool bossIndex, string logged)
    {
        var arena = new ArenaTestScene(opponents: count);
        arena.Director.currentCarIndex = bossIndex ? 10 : 0;
        arena.Director.bossSpawnChance = 100;
        for (int i = 0; i < 50; i++)
        {
            var t = arena.Director.ChooseTemplate(VehicleList.Instance);
            Assert.NotNull(t);
            Assert.Contains(t, arena.Director.opponents);
        }
        Assert.Contains(arena.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(logged, StringComparison.Ordinal));
    }
}
