/*
 * Feeds small town files, built as JSON text, to the level reader and checks both what it accepts
 * and the message with which it rejects a fault. Two other tests work on the traffic itself: one
 * checks the arithmetic that places cars along a closed route, the other builds the benchmark town
 * and counts its cars and lights.
 */
using Crashyard.Content.Levels.Loading;

namespace Crashyard.Game.Tests.Traffic;

public class TrafficFileTests
{
    /// <summary>
    /// Three points are the fewest a route may have, so this one passes and leaves the fault under
    /// test to be reported.
    /// </summary>
    private const string Route = "{ \"name\": \"A\", \"points\": [[0, 0], [0, 20], [20, 20]], \"cars\": 2 }";

    private static string Town(string traffic, string id = "FreeDrive") =>
        "{ \"scene\": \"FreeDrive\", \"levels\": [ { \"id\": \"" + id + "\", \"goal\": \"free\", \"start\": [0, 0], \"traffic\": " + traffic + " } ] }";

    /// <summary>
    /// The expected text names the place as well as the fault, down to the entry: size[1] is the z
    /// side of [4, 0].
    /// </summary>
    [Theory]
    [InlineData("{ \"routes\": [" + Route + "] }", "Level 3", "a free level's id 'Level 3'")]
    [InlineData("{ \"routes\": [ { \"name\": \"A\", \"points\": [[0, 0], [1, 1]] } ] }", "FreeDrive", "traffic.routes[0].points needs at least 3 points")]
    [InlineData("{ \"routes\": [" + Route + ", " + Route + "] }", "FreeDrive", "route 'A' appears twice")]
    [InlineData("{ \"routes\": [" + Route + "], \"lights\": [ { \"stopLine\": [0, 5, 0], \"phases\": [10, 0, 12] } ] }", "FreeDrive", "traffic.lights[0].phases needs whole seconds above 0")]
    [InlineData("{ \"routes\": [" + Route + "], \"lights\": [ { \"stopLine\": [0, 5], \"phases\": [10, 12], \"phase\": 2 } ] }", "FreeDrive", "traffic.lights[0].phase")]
    [InlineData("{ \"routes\": [" + Route + "], \"spawners\": [ { \"route\": \"B\" } ] }", "FreeDrive", "traffic.spawners[0].route 'B'")]
    [InlineData("{ \"routes\": [" + Route + "], \"tour\": \"B\" }", "FreeDrive", "traffic.tour 'B'")]
    [InlineData("{ \"routes\": [" + Route + "], \"rules\": [ { \"rule\": \"noParking\", \"at\": [0, 0], \"size\": [4, 4] } ] }", "FreeDrive", "traffic.rules[0].rule 'noParking'")]
    [InlineData("{ \"routes\": [" + Route + "], \"rules\": [ { \"rule\": \"speedLimit\", \"at\": [0, 0], \"size\": [4, 0] } ] }", "FreeDrive", "traffic.rules[0].size[1] must be above 0")]
    [InlineData("{ \"routes\": [" + Route + "], \"rules\": [ { \"rule\": \"speedLimit\", \"at\": [0, 0], \"size\": [4, 4], \"speedLimit\": -5 } ] }", "FreeDrive", "traffic.rules[0].speedLimit must be above 0")]
    [InlineData("{ \"routes\": [" + Route + "], \"rules\": [ { \"rule\": \"wrongDirection\", \"at\": [0, 0] } ] }", "FreeDrive", "traffic.rules[0].size needs [x, z]")]
    public void Faulty_traffic_names_the_fault(string traffic, string id, string fault)
    {
        // Assert.Throws wants exactly this exception type, so a parser error leaking out of the
        // reader fails the row.
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("town.json", Town(traffic, id)));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_free_level_reads_with_its_traffic_and_cannot_do_without()
    {
        var town = LevelFileReader.Read("town.json", Town("{ \"routes\": [" + Route + "], \"tour\": \"A\" }")).Levels.Single();
        Assert.Equal(2, town.Traffic!.Routes.Single().Cars);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("town.json",
            "{ \"scene\": \"FreeDrive\", \"levels\": [ { \"id\": \"FreeDrive\", \"goal\": \"free\", \"start\": [0, 0] } ] }"));
        Assert.Contains("a free level needs its traffic", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The square below has a perimeter of 80. 0.375 of it is 30: all of the first 20 m side and 10
    /// along the second, giving (10, 20) with point 2 ahead. 0.5 is 40, exactly on point 2, so the
    /// next is already 3. 0.9 is 72, which is 12 along the closing side, and the next index wraps
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1)]
    [InlineData(0.375f, 10f, 20f, 2)]
    [InlineData(0.5f, 20f, 20f, 3)]
    [InlineData(0.9f, 8f, 0f, 0)]
    public void Cars_are_spread_round_a_closed_route(float fraction, float x, float z, int next)
    {
        var points = new List<float[]> { new[] { 0f, 0f }, new[] { 0f, 20f }, new[] { 20f, 20f }, new[] { 20f, 0f } };
        var (at, after) = TownTraffic.Along(points, fraction);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(z, at.Z, 3);
        Assert.Equal(next, after);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(7)]
    public void The_traffic_bench_fills_the_town_s_routes_to_its_car_count(int cars)
    {
        var runtime = Crashyard.Content.Benchmarks.TrafficBenchmark.BuildTown(seed: 1, cars);
        runtime.RunFor(1f);
        Assert.Equal(cars, Crashyard.Game.Traffic.TrafficRegistry.Of(runtime).Cars.Count);
        Assert.Equal(4, Crashyard.Game.Traffic.TrafficRegistry.Of(runtime).Lights.Count);
        // The highway beside the town: its pooled cars stand on the grown floor wherever the pool put them.
        var highway = Crashyard.Game.Traffic.TrafficRegistry.Of(runtime).HighwayCars;
        Assert.Equal(Crashyard.Content.Benchmarks.TrafficBenchmark.HighwayCars, highway.Count);
        // Five seconds give a car without floor under it time to fall far below the range: some
        // 120 m at normal gravity.
        runtime.RunFor(5f);
        Assert.All(highway, c => Assert.InRange(c.Transform.Position.Y, -0.5f, 3f));
    }
}
