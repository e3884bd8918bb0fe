/*
 * Plays the built-in driving levels on autopilot and expects a win in each. The cases come from
 * the level files themselves, so a level added there is tested without a change here.
 */
using Crashyard.Content.Levels.Loading;

namespace Crashyard.Game.Tests.Race;

public class ShippedLevelsAutopilotTests
{
    public static TheoryData<string, string> EveryDrivingLevel()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in LevelFileReader.BuiltInFiles())
        {
            var levels = LevelFileReader.ReadBuiltIn(file);
            // The arenas are fights, played to their own ends; free drive, the highway and the endless lot have none.
            foreach (var level in levels.Levels.Where(l => !IsOneOf(l.Goal, LevelGoal.Arena, LevelGoal.Free, LevelGoal.Highway, LevelGoal.Endless)))
                data.Add(levels.Scene, level.Id);
        }
        return data;
    }

    /// <summary>
    /// The goal is text in the level file, so it is compared with the enum names regardless of
    /// case.
    /// </summary>
    private static bool IsOneOf(string goal, params LevelGoal[] goals) =>
        goals.Any(g => goal.Equals(g.ToString(), StringComparison.OrdinalIgnoreCase));

    [Theory]
    [MemberData(nameof(EveryDrivingLevel))]
    public void The_autopilot_wins_every_shipped_driving_level(string scene, string level)
    {
        var run = new DrivingRun(scene, level, seed: 7);
        Assert.True(run.RunToEnd(200f), "the level never ended");
        // The last matching entry is judged, so a win must be the final word on the run.
        var end = run.Runtime.Log.Entries.Last(e => e.Message.Contains("EndGame ")).Message;
        Assert.Contains("EndGame Win", end);
    }
}
