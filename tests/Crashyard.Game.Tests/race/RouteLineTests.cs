/*
 * Checks the row of marks that leads the player from the car to the next gate. The first test
 * compares the visible marks with the positions of car and gate just after the start; the second
 * checks that they are hidden before the start and after the end. Distances are taken on the
 * ground plane by Flat.
 */
using Crashyard.Game.Levels;
using Crashyard.Game.Race;

namespace Crashyard.Game.Tests.Race;

public class RouteLineTests
{
    [Theory]
    [InlineData(SceneNames.Speed)]
    [InlineData(SceneNames.Race)]
    public void The_route_line_runs_from_the_car_to_the_gate_due_and_stops_short_of_it(string scene)
    {
        var run = new DrivingRun(scene, "Level 1", autopilot: false);
        run.StartRun();
        var route = run.Runtime.Scenes.Active.Objects.Single(o => o.Name == "RouteLine").GetComponent<ShowPath>()!;
        var car = run.Game.playerObject!.Transform.Position;
        var gate = run.Game.playerObject.GetComponent<PlayerCheckpointRule>()!.Due!.Position;
        var shown = route.marks.Where(m => m.ActiveSelf).Select(m => m.Transform.Position).ToList();
        Assert.NotEmpty(shown);
        float toGate = Flat(gate - car);
        // Starting from 0 means the first mark must already lie away from the car.
        float previous = 0f;
        foreach (var mark in shown)
        {
            float fromCar = Flat(mark - car);
            Assert.True(fromCar > previous && fromCar < toGate, "the marks run in order from the car and stop before the gate");
            // The detour through the mark minus the direct distance: 0 on the straight line,
            // larger the further a mark strays to the side.
            float offLine = Flat(mark - car) + Flat(gate - mark) - toGate;
            Assert.True(offLine < 0.05f, "each mark lies on the way to the gate");
            previous = fromCar;
        }
        // The cast drops the fraction, so a remainder shorter than one Spacing gets no mark, and a
        // far gate is capped by the number of marks that exist.
        Assert.True(route.marks.Count(m => m.ActiveSelf) == Math.Min(route.marks.Count, (int)((toGate - ShowPath.StartGap) / ShowPath.Spacing)));
    }

    [Fact]
    public void Before_the_start_and_after_the_end_no_mark_shows()
    {
        var run = new DrivingRun(SceneNames.Speed, "Level 1", autopilot: false);
        run.Runtime.RunFor(0.3f);
        var route = run.Runtime.Scenes.Active.Objects.Single(o => o.Name == "RouteLine").GetComponent<ShowPath>()!;
        Assert.All(route.marks, m => Assert.False(m.ActiveSelf));
        run.StartRun();
        Assert.Contains(route.marks, m => m.ActiveSelf);
        run.Game.EndGame(GameManager.Fail);
        run.Runtime.RunFor(0.2f);
        Assert.All(route.marks, m => Assert.False(m.ActiveSelf));
    }

    /// <summary>
    /// Leaves out Y, so height differences between car, marks and gate do not count.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();
}
