using Crashyard.Game.Race;

namespace Crashyard.Game.Net;

/// <summary>
/// The race table of a two-player match as the end screen lists it: the winner first, each player with
/// their finish time, or why there is none.
/// </summary>
public static class MatchTable
{
    public const string You = "YOU", Rival = "RIVAL";
    public const string DidNotFinish = "did not finish";
    public const string LeftRace = "left the race";

    public static (string[] Names, string[] Times) Rows(bool iWon, float? myTime, float? rivalTime, bool rivalLeft)
    {
        string mine = myTime is { } m ? PositionManager.TimeText(m) : DidNotFinish;
        string theirs = rivalTime is { } r ? PositionManager.TimeText(r) : rivalLeft ? LeftRace : DidNotFinish;
        return iWon ? ([You, Rival], [mine, theirs]) : ([Rival, You], [theirs, mine]);
    }

    /// <summary>Replaces what the level's table holds: its racer never raced, and the copy of the rival's car finishes late or never.</summary>
    public static void Write(PositionManager table, bool iWon, float? myTime, float? rivalTime, bool rivalLeft) =>
        (table.names, table.times) = Rows(iWon, myTime, rivalTime, rivalLeft);
}
