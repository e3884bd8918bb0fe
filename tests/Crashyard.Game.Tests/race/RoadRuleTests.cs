/*
 * Checks the road rule triggers, which judge the player's driving and report it through log lines.
 * Town opens a run and returns the player's chassis collider and an empty object; a test adds a
 * trigger to that object and calls its OnTrigger methods directly, so no car has to be driven into
 * a volume. The outcome is read from the log, and the last test repeats the calls with another
 * car's collider and expects silence.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;

namespace Crashyard.Game.Tests.Race;

public class RoadRuleTests
{
    private static (DrivingRun Run, Collider Chassis, SceneObject Rule) Town()
    {
        var run = new DrivingRun(SceneNames.Speed, "Level 1", autopilot: false);
        run.StartRun();
        // The triggers are handed a collider, not a car, so the one tagged as chassis is picked
        // from the player's children.
        var chassis = run.Game.playerObject!.GetComponentsInChildren<Collider>().First(c => c.Owner.Tag == Tags.Chasis);
        return (run, chassis, run.Runtime.CreateObject("Rule"));
    }

    /// <summary>
    /// Speed is converted by 3.6: 10 m/s is 36 km/h and 20 m/s is 72. The second row puts the speed
    /// exactly on the limit, which still counts as OK.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, "Speed limit OK: 36")]
    [InlineData(10f, 36f, "Speed limit OK: 36")]
    [InlineData(20f, 50f, "Overspeeding: 72")]
    public void A_speed_limit_logs_the_players_speed_in_kmh_against_the_limit(float metresPerSecond, float limit, string line)
    {
        var (run, chassis, rule) = Town();
        run.Game.playerObject!.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, metresPerSecond);
        rule.AddComponent<SpeedLimitTrigger>(t => t.SpeedLimit = limit).OnTriggerStay(chassis);
        Assert.True(run.Runtime.Log.Contains(line), line);
    }

    [Fact]
    public void A_speed_limit_notes_the_way_in_and_each_crossing_of_the_limit_not_every_step()
    {
        var (run, chassis, rule) = Town();
        var body = run.Game.playerObject!.GetComponent<Rigidbody>()!;
        var limit = rule.AddComponent<SpeedLimitTrigger>();
        // Adds both kinds of line, so the count grows by one for each verdict logged, whichever
        // way it went.
        int Lines() => run.Runtime.Log.Count(RoadRuleLines.SpeedOk) + run.Runtime.Log.Count(RoadRuleLines.Overspeeding);
        // Lines is the running total. Entering at 36 km/h logs one, 39.6 adds none, 72 crosses the
        // limit for two, 75.6 adds none, and dropping to 36 makes three. The default limit must
        // therefore lie between 39.6 and 72.
        foreach (var (speed, exitFirst, lines) in new[] { (10f, false, 1), (11f, false, 1), (20f, false, 2), (21f, false, 2), (10f, false, 3), (10f, true, 4) })
        {
            // Leaving makes the trigger forget its last verdict, so the same 36 km/h is logged
            // again as a new entry, the fourth line.
            if (exitFirst) limit.OnTriggerExit(chassis);
            body.Velocity = new Vector3(0, 0, speed);
            limit.OnTriggerStay(chassis);
            Assert.Equal(lines, Lines());
        }
    }

    /// <summary>
    /// An indicator that is off is reported as incorrect too, and the line names the indicator's
    /// state, not the lane's direction.
    /// </summary>
    [Theory]
    [InlineData(TurnDirection.Left, TurnState.Left, "Correct turn: Left")]
    [InlineData(TurnDirection.Right, TurnState.Left, "Incorrect turn: Left")]
    [InlineData(TurnDirection.Right, TurnState.Off, "Incorrect turn: Off")]
    public void A_turn_lane_logs_whether_the_indicator_matches(TurnDirection lane, TurnState indicator, string line)
    {
        var (run, chassis, rule) = Town();
        run.Game.playerObject!.AddComponent<CarTurnHandler>(h => h.turnState = indicator);
        rule.AddComponent<TurnTrigger>(t => t.turnDirection = lane).OnTriggerStay(chassis);
        Assert.True(run.Runtime.Log.Contains(line), line);
    }

    [Theory]
    [InlineData(Tags.SemaphoreColliderSTOP, true)]
    [InlineData(Tags.SemaphoreColliderGO, false)]
    public void Only_a_stop_line_crossed_on_red_and_a_lane_driven_the_wrong_way_are_logged(string lineTag, bool penalty)
    {
        var (run, chassis, rule) = Town();
        // The semaphore trigger reads the tag of its own object, so the tag alone decides between
        // a red and a green line.
        rule.Tag = lineTag;
        rule.AddComponent<SemaphoreTriggerCollider>().OnTriggerEnter(chassis);
        Assert.Equal(penalty, run.Runtime.Log.Contains(RoadRuleLines.RedLight));
        rule.AddComponent<WrongDirectionTrigger>().OnTriggerStay(chassis);
        Assert.True(run.Runtime.Log.Contains(RoadRuleLines.WrongDirection));
    }

    [Fact]
    public void Other_cars_in_the_volumes_are_not_logged()
    {
        // The collider has a different tag and does not belong to the player's car. The object
        // carries the STOP tag, so the red light rule would otherwise fire.
        var (run, _, rule) = Town();
        var other = run.Runtime.CreateObject("Traffic");
        other.Tag = Tags.ChasisAI;
        var collider = other.AddComponent<BoxCollider>();
        rule.Tag = Tags.SemaphoreColliderSTOP;
        rule.AddComponent<SpeedLimitTrigger>().OnTriggerStay(collider);
        rule.AddComponent<SemaphoreTriggerCollider>().OnTriggerEnter(collider);
        rule.AddComponent<WrongDirectionTrigger>().OnTriggerStay(collider);
        Assert.False(run.Runtime.Log.Contains("Speed limit OK") || run.Runtime.Log.Contains(RoadRuleLines.Overspeeding));
        Assert.False(run.Runtime.Log.Contains(RoadRuleLines.RedLight) || run.Runtime.Log.Contains(RoadRuleLines.WrongDirection));
    }
}
