/*
 * Plays arena scenes headless under the autopilot with fixed seeds and checks what the program
 * leaves behind. Each test hands its arguments to ProgramRun.Of, checks the exit code, then reads
 * the JSON end record through EndLine. Some also search the log for events that the record is not
 * asked about, such as the countdown's release or an oil spin.
 */
using System.Text.Json;

namespace Crashyard.Desktop.Tests;

/// <summary>Whole autopilot runs of the arena variants in the real program, to their end records.</summary>
public class ArenaVariantRunTests
{
    /// <summary>
    /// Assert.Single fails unless the run printed exactly one line, which is why each test asks for
    /// one run.
    /// </summary>
    private static JsonElement EndLine(ProgramRun run) => JsonDocument.Parse(Assert.Single(run.Lines)).RootElement;

    [Fact]
    public void The_classic_arena_is_won_by_wrecking_its_three_opponents_and_repeats_for_the_same_seed()
    {
        string[] args = ["--headless", "--scene", "GameSceneSP_Classic", "--level", "Level 1", "--autopilot", "--runs", "1", "--seed", "3"];
        var first = ProgramRun.Of(args);
        var again = ProgramRun.Of(args);
        Assert.Equal(0, first.Code);
        var line = EndLine(first);
        Assert.Equal(("GameSceneSP_Classic", "Win", 3), (line.GetProperty("scene").GetString(), line.GetProperty("result").GetString(), line.GetProperty("kills").GetInt32()));
        Assert.True(line.GetProperty("cash").GetInt32() > 0, "the wrecks paid nothing");
        // The whole output is compared, not just the result, so a value that changes between runs
        // of one seed, such as a clock time, would fail here.
        Assert.Equal(first.Stdout, again.Stdout);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    public void The_countdown_arena_holds_everyone_through_its_intro_then_the_autopilot_wrecks_smart_cars(int seed)
    {
        var run = ProgramRun.Of("--headless", "--scene", "GameSceneSP_Countdown", "--level", "Level 1", "--autopilot", "--runs", "1", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, run.Code);
        var line = EndLine(run);
        string? result = line.GetProperty("result").GetString();
        int kills = line.GetProperty("kills").GetInt32();
        // Whichever way the fight goes, cars are wrecked, and a win is all three.
        Assert.InRange(kills, 1, 3);
        // A fail passes with 1 to 3 wrecks, while a win with 2 does not.
        Assert.True(result == "Fail" || kills == 3, $"won with {kills} wrecks");
        // The autopilot takes the wheel only once the countdown has let the cars go.
        int go = run.Log.IndexOf("Countdown arena: go", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line. A missing "go" falls below the lower bound of 0,
        // and a missing autopilot line makes the upper bound -1, so both lines must be there and
        // in this order.
        Assert.InRange(go, 0, run.Log.IndexOf("Autopilot: driving", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GameSceneSP_OilRink")]
    [InlineData("GameSceneSP_SpinnerPit")]
    public void A_hazard_arena_is_played_by_the_autopilot_to_its_end_and_its_oil_spins_cars(string scene)
    {
        var run = ProgramRun.Of("--headless", "--scene", scene, "--autopilot", "--runs", "1", "--seed", "3");
        Assert.Equal(0, run.Code);
        var line = EndLine(run);
        Assert.Equal((scene, "Level 1"), (line.GetProperty("scene").GetString(), line.GetProperty("level").GetString()));
        Assert.Contains(line.GetProperty("result").GetString(), new[] { "Win", "Fail" });
        Assert.DoesNotContain("[error]", run.Log, StringComparison.Ordinal);
        // The seed has to lead to at least one oil spin in both scenes, so a change to driving or
        // hazards can break this even when the run ends well.
        Assert.Contains("Oil spun ", run.Log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ArenaEndless")]
    [InlineData("ArenaSurvival")]
    public void The_quarry_is_played_by_the_autopilot_to_its_end_in_either_mode_its_menu_entries_start(string mode)
    {
        var run = ProgramRun.Of("--headless", "--scene", "GameSceneSP_Quarry", "--mode", mode, "--autopilot", "--runs", "1", "--seed", "3");
        Assert.Equal(0, run.Code);
        var line = EndLine(run);
        Assert.Equal(("GameSceneSP_Quarry", "Level 1", mode), (line.GetProperty("scene").GetString(), line.GetProperty("level").GetString(), line.GetProperty("mode").GetString()));
        Assert.Contains(line.GetProperty("result").GetString(), new[] { "Win", "Fail" });
        Assert.DoesNotContain("[error]", run.Log, StringComparison.Ordinal);
        // Survival puts the quarry's coins out to collect; the endless fight leaves them in.
        int coins = line.GetProperty("pickups").GetProperty("coin").GetInt32();
        // Compares two truths: survival must report at least one coin, and the endless mode must
        // not report any.
        Assert.Equal(mode == "ArenaSurvival", coins > 0);
    }
}
