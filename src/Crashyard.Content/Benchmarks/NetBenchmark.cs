using System.Diagnostics;
using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Net;

namespace Crashyard.Content.Benchmarks;

/// <summary>
/// The two-player race on loopback: a host and a joiner in one process, both on the autopilot, stepped at
/// the wall clock's pace as two players would be. Reports the round trip and what each player sends a second.
/// </summary>
public sealed class NetBenchmark : IBenchmark
{
    private const double MeasuredSeconds = 10;

    public string Name => "net";

    public int Run(TextWriter output, BenchmarkOptions options)
    {
        var log = new Log();
        using var hostEnd = LiteNetTransport.Host(log, 0);
        using var joinEnd = LiteNetTransport.Join(log, "127.0.0.1", hostEnd.LocalPort);
        var players = new[] { Player(hostEnd, options.Seed), Player(joinEnd, options.Seed + 1) };
        var wall = Stopwatch.StartNew();
        // Into the race first: the room fills, the scene loads and both players pass the start panel.
        Step(players, wall, () => wall.Elapsed.TotalSeconds > 20 || players.All(p => p.Runtime.FindFirst<GameManager>() is { firedStartOnce: true }));
        if (!players.All(p => p.Runtime.FindFirst<GameManager>() is { firedStartOnce: true }))
        {
            Console.Error.WriteLine("crashyard: the loopback race did not start");
            return 1;
        }
        long[] sentBefore = players.Select(p => p.Link.BytesSent).ToArray();
        double from = wall.Elapsed.TotalSeconds;
        var rtt = new List<int>();
        Step(players, wall, () =>
        {
            rtt.Add(hostEnd.RoundTripMs);
            return wall.Elapsed.TotalSeconds - from >= MeasuredSeconds;
        });
        double seconds = wall.Elapsed.TotalSeconds - from;
        string Rate(int i) => ((players[i].Link.BytesSent - sentBefore[i]) / seconds).ToString("F0", CultureInfo.InvariantCulture);
        string rttMean = rtt.Average().ToString("F2", CultureInfo.InvariantCulture);
        output.WriteLine($"{{\"bench\":\"net\",\"players\":2,\"send_hz\":{1f / NetVehicleView.SendInterval:F0},\"rtt_ms\":{rttMean},\"rtt_max_ms\":{rtt.Max()},\"host_bytes_per_s\":{Rate(0)},\"join_bytes_per_s\":{Rate(1)}}}");
        foreach (var p in players) p.Link.Dispose();
        return 0;
    }

    private static (GameRuntime Runtime, MatchLink Link) Player(IMatchTransport end, int seed)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(), seed);
        runtime.Settings[Game.Opponents.AutopilotDriver.SettingKey] = "1";
        GameContent.Register(runtime);
        var link = MatchLink.Open(runtime, end);
        _ = new MatchLauncher(runtime, link);
        return (runtime, link);
    }

    /// <summary>Frames of 1/60 s for both players, never ahead of the wall clock.</summary>
    private static void Step((GameRuntime Runtime, MatchLink Link)[] players, Stopwatch wall, Func<bool> done)
    {
        while (!done())
        {
            foreach (var p in players) p.Runtime.RunFrame(1f / 60f);
            while (players[0].Runtime.Clock.UnscaledTime > wall.Elapsed.TotalSeconds) Thread.Sleep(1);
        }
    }
}
