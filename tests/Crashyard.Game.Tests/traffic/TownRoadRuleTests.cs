/*
 * Drives the free-drive player by hand through a live town to check which road-rule notes reach
 * the log. The test waits for the first light to show the wanted state, sets the car south of its
 * stop line and holds a fixed speed over it. It then reads the log for the red-light and speed
 * lines.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Race;
using Crashyard.Game.Tests.Race;

namespace Crashyard.Game.Tests.Traffic;

public class TownRoadRuleTests
{
    [Theory]
    [InlineData(false, 12f, "Speed limit OK: ")]
    [InlineData(true, 20f, "Overspeeding: ")]
    public void Driving_up_the_avenue_through_the_first_stop_line_notes_the_speed_and_only_a_red_line(bool red, float metresPerSecond, string speedLine)
    {
        var run = new DrivingRun(SceneNames.FreeDrive, LevelIdentifier.FreeDrive, autopilot: false);
        run.StartRun();
        var scene = run.Runtime.Scenes.Active;
        var line = scene.Objects.First(o => o.Name == "StopLine" && o.Transform.Parent!.Owner.Name == "TrafficLight 0");
        while ((line.Tag == Tags.SemaphoreColliderSTOP) != red) run.Runtime.RunFrame(1f / 60f);
        var player = run.Game.playerObject!;
        var body = player.GetComponent<Rigidbody>()!;
        // From inside the avenue's speed limit, north up the lane and over the line at z = -12.
        player.Transform.Position = new Vector3(3f, player.Transform.Position.Y, -36f);
        player.Transform.Rotation = Quaternion.Identity;
        // 150 frames are 2.5 s: at 12 m/s the car covers 30 m, from z = -36 to about -6, just
        // enough to pass the -8 checked below.
        for (int i = 0; i < 150; i++)
        {
            body.Velocity = new Vector3(0f, body.Velocity.Y, metresPerSecond);
            run.Runtime.RunFrame(1f / 60f);
        }
        Assert.True(player.Transform.Position.Z > -8f, $"the player stopped at z = {player.Transform.Position.Z:0.0}");
        Assert.Equal(red, run.Runtime.Log.Contains(RoadRuleLines.RedLight));
        Assert.Equal(1, run.Runtime.Log.Count(speedLine));
    }
}
