/*
 * Turns a race outcome into the two result rows with MatchTable.Rows, then joins names and times
 * into one string, so each case checks order and wording together.
 */
using Crashyard.Game.Net;

namespace Crashyard.Game.Tests.Net;

public class MatchTableTests
{
    private const string DNF = MatchTable.DidNotFinish;

    [Theory]
    [InlineData(true, 83.4f, null, false, "YOU 01:23|RIVAL " + DNF)]
    [InlineData(false, null, 61.9f, false, "RIVAL 01:01|YOU " + DNF)]
    // Both across the line: the one the host heard of first still leads, with both times.
    [InlineData(false, 70f, 65f, false, "RIVAL 01:05|YOU 01:10")]
    [InlineData(true, null, null, true, "YOU " + DNF + "|RIVAL " + MatchTable.LeftRace)]
    [InlineData(true, 90f, null, true, "YOU 01:30|RIVAL " + MatchTable.LeftRace)]
    public void The_winner_comes_first_and_a_player_without_a_finish_says_why(bool iWon, float? mine, float? theirs, bool rivalLeft, string expected)
    {
        // Part seconds are cut off, not rounded: 61.9 s must read 01:01.
        var (names, times) = MatchTable.Rows(iWon, mine, theirs, rivalLeft);
        Assert.Equal(expected, string.Join("|", names.Zip(times, (n, t) => n + " " + t)));
    }
}
