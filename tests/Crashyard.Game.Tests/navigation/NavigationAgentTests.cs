/*
 * Checks that a NavigationAgent plans from where its vehicle stands, steers towards the first turn
 * and gives no path when it is off the floor. Yard bakes a floor with one wall and puts the agent
 * on a child of the car, so the agent moves whenever the car does. Each test then sets a
 * destination and reads Corners and DesiredVelocity.
 */
using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Tests.Navigation;

public class NavigationAgentTests
{
    private static (GameRuntime Runtime, NavigationAgent Agent) Yard()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        NavigationAgent agent = null!;
        runtime.Scenes.Register(new SceneDefinition(0, "Nav", scene =>
        {
            // The floor runs from -30 to 30 and the wall covers x from -30 to 20 at z = 0, so the
            // way round is at the east end.
            scene.CreateObject("Navigation").AddComponent<NavigationSurface>().Bake(
                new Vector3(-30f, 0f, -30f), new Vector3(30f, 0f, 30f), 1f, 1f,
                [(new Vector3(-30f, 0f, -1f), new Vector3(20f, 3f, 1f))]);
            var car = scene.CreateObject("Car");
            car.Transform.Position = new Vector3(-10f, 0f, -10f);
            agent = scene.CreateObject("Navigator", car).AddComponent<NavigationAgent>();
        }));
        runtime.Scenes.LoadNow("Nav");
        return (runtime, agent);
    }

    [Fact]
    public void The_agent_paths_round_the_wall_and_heads_for_the_first_turn()
    {
        var (_, agent) = Yard();
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(-10f, 0f, 10f)));
        Assert.True(agent.Corners.Count > 2);
        Assert.Contains(agent.Corners, c => c.X > 20f);
        var heading = Vector3.Normalize(agent.DesiredVelocity);
        // Start and target share x = -10, so a straight heading would have X = 0. A clearly
        // positive X shows that the agent aims for the gap.
        Assert.True(heading.X > 0.5f, $"heading {heading}");
    }

    [Fact]
    public void Moving_with_the_vehicle_keeps_the_path_from_where_it_now_stands()
    {
        var (_, agent) = Yard();
        agent.SetDestination(new Vector3(-10f, 0f, 10f));
        // Moves the car and not the agent. The new path must start at this point, with no corner
        // left in the old starting quarter, where x and z are both negative.
        agent.Owner.Parent!.Transform.Position = new Vector3(25f, 0f, -5f);
        Assert.True(agent.SetDestination(new Vector3(-10f, 0f, 10f)));
        Assert.Equal(new Vector3(25f, 0f, -5f), agent.Corners[0]);
        Assert.DoesNotContain(agent.Corners, c => c.X < 0f && c.Z < 0f);
    }

    [Fact]
    public void An_agent_put_inside_the_wall_is_off_the_floor_and_gets_no_path()
    {
        var (_, agent) = Yard();
        agent.Warp(new Vector3(0f, 0f, 0f));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(-10f, 0f, 10f)));
        // A failed SetDestination leaves no corners and no wanted velocity, so a caller that
        // ignores the result does not drive on.
        Assert.Empty(agent.Corners);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }
}
