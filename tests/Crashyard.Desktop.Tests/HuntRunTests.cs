/*
 * Plays whole headless autopilot games through ProgramRun.Of, with the seed fixed at 5, and checks
 * the end record on standard output against what the run left in the profile. EndLine parses that
 * one JSON line; its numbers are turned into text before they are compared with Stored, which
 * returns strings. A run starts from a fresh data folder, so the bests and coins found afterwards
 * come from that run alone.
 */
using System.Text.Json;
using Crashyard.Game.Foundation;

namespace Crashyard.Desktop.Tests;

/// <summary>Whole autopilot runs of the special-vehicle modes in the real program, to their end records.</summary>
public class HuntRunTests
{
    /// <summary>
    /// Assert.Single fails the test when the run prints no line or more than one, so a stray line
    /// on standard output is caught here too.
    /// </summary>
    private static JsonElement EndLine(ProgramRun run) => JsonDocument.Parse(Assert.Single(run.Lines)).RootElement;

    [Theory]
    [InlineData("TankMode")]
    [InlineData("MechMode")]
    public void AHuntKillsByShootingRecordsTheBestRoundAndRepeatsForTheSameSeed(string mode)
    {
        var first = ProgramRun.Of("--headless", "--mode", mode, "--autopilot", "--runs", "1", "--seed", "5");
        var again = ProgramRun.Of("--headless", "--mode", mode, "--autopilot", "--runs", "1", "--seed", "5");
        Assert.Equal(0, first.Code);
        var line = EndLine(first);
        Assert.Equal((mode, "Fail"), (line.GetProperty("mode").GetString(), line.GetProperty("result").GetString()));
        int kills = line.GetProperty("kills").GetInt32(), shots = line.GetProperty("shots").GetInt32(), hits = line.GetProperty("hits").GetInt32();
        Assert.True(kills > 0, "no opponent was crushed");
        // At least one hit is needed, and hits may not exceed shots.
        Assert.InRange(hits, 1, shots);
        // In a fresh profile the only round is the best one, and for these modes the record holds
        // kills, not cash.
        Assert.Equal(kills.ToString(), first.Stored(ProfileKeys.BestRoundSpecial));
        Assert.Equal(line.GetProperty("cash").GetInt32().ToString(), first.Stored(ProfileKeys.PlayerCoins));
        Assert.Equal(first.Stdout, again.Stdout);
    }

    [Theory]
    [InlineData("BigVehicleMode")]
    [InlineData("BigVsSmallMode")]
    public void ABigVehicleRunEndsWithTheEndlessRecords(string mode)
    {
        var run = ProgramRun.Of("--headless", "--mode", mode, "--autopilot", "--runs", "1", "--seed", "5");
        var line = EndLine(run);
        Assert.Equal((mode, "Fail"), (line.GetProperty("mode").GetString(), line.GetProperty("result").GetString()));
        int cash = line.GetProperty("cash").GetInt32();
        Assert.True(cash > 0, "the big vehicle earned nothing");
        Assert.Equal(cash.ToString(), run.Stored(ProfileKeys.BestRoundCashEndless));
        Assert.Equal(cash.ToString(), run.Stored(ProfileKeys.PlayerCoins));
        // The property must be missing altogether; a shots count of 0 would fail.
        Assert.False(line.TryGetProperty("shots", out _));
    }

    [Fact]
    public void ATankRunEndsOnTheLevelClockWhateverTheKillsAndBanksItsRound()
    {
        var run = ProgramRun.Of("--headless", "--mode", "TankRunMode", "--autopilot", "--runs", "1", "--seed", "5");
        var line = EndLine(run);
        Assert.Equal(("TankRunMode", "Fail"), (line.GetProperty("mode").GetString(), line.GetProperty("result").GetString()));
        // The autopilot kills faster than the clock runs down; kills add no time, so the yard's clock ends the run.
        Assert.True(line.GetProperty("kills").GetInt32() > 1, "too few kills to have added time");
        // Reads the limit from the built-in level, so a changed clock needs no change here.
        float runSeconds = Content.Levels.Loading.LevelFileReader.ReadBuiltIn("yard.json").Levels[0].Arena!.RunSeconds;
        Assert.InRange(line.GetProperty("game_s").GetDouble(), runSeconds, runSeconds + 5);
        string round = run.Stored(ProfileKeys.BestRoundCashSurvival);
        // Stored gives "" for a missing key, so without this check two absent records would pass
        // as equal below.
        Assert.NotEqual("", round);
        Assert.Equal(round, run.Stored(ProfileKeys.BestRoundCashEndless));
        Assert.Equal(line.GetProperty("cash").GetInt32().ToString(), run.Stored(ProfileKeys.PlayerCoins));
    }
}
