/*
 * Checks how the arena driver picks its waypoint: from a looping circuit, or by switching to the
 * player on a timer. Scene loads a small arena with a bot at the origin, two waypoints ahead of it
 * and the player off to its right. The tests then step time or move the bot and read the chosen
 * waypoint.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents;

namespace Crashyard.Game.Tests.AI;

public class VehicleArenaInputTests
{
    private static (GameRuntime Runtime, VehicleArenaInput Input, SceneObject Player, List<Transform> Circuit) Scene(bool aimTarget)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 5);
        // Filled by the build callback, so these are usable only once LoadNow has returned.
        VehicleArenaInput input = null!;
        SceneObject player = null!;
        var circuit = new List<Transform>();
        runtime.Scenes.Register(new SceneDefinition(0, "Arena", scene =>
        {
            scene.CreateObject("VehicleList").AddComponent<VehicleList>(v => v.currentHost = "test");
            scene.CreateObject(ObjectNames.GameManagers).AddComponent<GameManager>();
            player = scene.CreateObject("PlayerCar");
            player.Tag = Tags.Player;
            player.Transform.Position = new Vector3(40f, 0f, 0f);
            foreach (var z in new[] { 10f, 60f })
            {
                var w = scene.CreateObject("Waypoint");
                w.Transform.Position = new Vector3(0f, 0f, z);
                circuit.Add(w.Transform);
            }
            var car = scene.CreateObject("Bot");
            car.AddComponent<VehicleController>();
            // Circuit and aim flag are set in the configure callback, so the component has them
            // before its first frame.
            input = car.AddComponent<VehicleArenaInput>(i =>
            {
                i.circuit = circuit;
                i.aimTarget = aimTarget;
            });
        }));
        runtime.Scenes.LoadNow("Arena");
        return (runtime, input, player, circuit);
    }

    [Fact]
    public void Every_three_seconds_the_player_becomes_the_waypoint_and_the_body_swings_towards_it()
    {
        var (runtime, input, player, circuit) = Scene(aimTarget: true);
        // 2.9 s and then 0.2 s more bracket the three-second mark, showing that the switch happens
        // neither early nor late.
        runtime.RunFor(2.9f);
        Assert.NotEqual(player.Transform, input.waypoint);
        runtime.RunFor(0.2f);
        Assert.Equal(player.Transform, input.waypoint);
        var forward = input.Transform.Forward;
        // The player is at x 40, so a positive X means the body has begun to swing the right way.
        Assert.True(forward.X > 0.1f, $"forward {forward}");
        Assert.InRange(input.GetComponent<VehicleController>()!.ThrottleInput, 0.85f, 1f);
    }

    [Fact]
    public void Inside_the_pass_radius_the_next_waypoint_of_the_circuit_is_taken_and_the_circuit_wraps()
    {
        var (runtime, input, _, circuit) = Scene(aimTarget: false);
        // The bot is 10 from the first waypoint, which already counts as passed, so one frame
        // moves it on to the second.
        runtime.RunFrame(1f / 60f);
        Assert.Equal(circuit[1], input.waypoint);
        // 5 short of the second and last waypoint, so the next choice has to wrap round to the
        // first.
        input.Transform.Position = new Vector3(0f, 0f, 55f);
        runtime.RunFrame(1f / 60f);
        Assert.Equal(circuit[0], input.waypoint);
    }
}
