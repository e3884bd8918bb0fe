using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Net;
using Crashyard.Game.Opponents.Smart;

namespace Crashyard.Game.Tests.Net;

public class NetRaceTests
{
    private const string Prefix = GameContent.ProfileHost + "_";

    private sealed class Player
    {
        public readonly MemoryProfileStore Store = new();
        public readonly GameRuntime Runtime;
        public readonly List<RunReport> Ends = new();
        public readonly MatchLink Link;

        public Player(IMatchTransport transport, int seed, int carIndex)
        {
            Store.SetInt(Prefix + ProfileKeys.CarIndex, carIndex);
            // A hunt chosen before must not put a tank on the race's grid.
            Store.SetInt(Prefix + ProfileKeys.ActiveGameMode, (int)ModeManager.ModeType.TankMode);
            Runtime = new GameRuntime(Store, new Log(capture: true), seed);
            Runtime.Settings["Autopilot"] = "1";
            GameContent.Register(Runtime);
            RunEnds.Of(Runtime).Ended += Ends.Add;
            // The room fills while the game waits in the menu, as it does from the command line.
            Runtime.Scenes.LoadNow(SceneNames.MainMenu);
            Link = MatchLink.Open(Runtime, transport);
            _ = new MatchLauncher(Runtime, Link);
        }

        public bool InRace => Runtime.Scenes.Active?.Name == SceneNames.NetworkedMatch;
    }

    private static string Tail(Player p) => string.Join("\n", p.Runtime.Log.Entries.TakeLast(25).Select(e => e.Message));

    private const int HostCar = 1, JoinCar = 2;

    private static (Player Host, Player Join, Action<double> Tick) Pair(bool udp)
    {
        double now = 0;
        var (h, j) = udp ? TransportTests.LoopbackPair(new Log()) : ((IMatchTransport, IMatchTransport))InMemoryTransport.Pair(() => now);
        return (new Player(h, 1, HostCar), new Player(j, 2, JoinCar), t => now = t);
    }

    private static void Step(Player a, Player b, Action<double> tick, Func<bool> done, float seconds)
    {
        for (int frame = 0; frame < seconds * 60 && !done(); frame++)
        {
            tick(frame / 60.0);
            a.Runtime.RunFrame(1f / 60f);
            b.Runtime.RunFrame(1f / 60f);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Both_autopilots_race_the_first_race_level_and_agree_on_the_winner(bool udp, bool joinerLate)
    {
        var (host, join, tick) = Pair(udp);
        using var hostLink = host.Link;
        using var joinLink = join.Link;
        // A slow joiner: the host is in the race and ready before the joiner has even loaded it.
        for (int frame = 0; joinerLate && frame < 180; frame++) host.Runtime.RunFrame(1f / 60f);
        Step(host, join, tick, () => false, 20f);
        // Mid-race the host shows the joiner's car about where the joiner drives it, a fraction of a second behind.
        var joinCar = join.Runtime.FindFirst<GameManager>()!.playerObject!.Transform.Position;
        var copyOnHost = host.Runtime.FindFirst<GameManager>()!.opponentObject!.Transform.Position;
        if (!udp) Assert.InRange(System.Numerics.Vector3.Distance(joinCar, copyOnHost), 0f, 6f);
        Step(host, join, tick, () => host.Ends.Count > 0 && join.Ends.Count > 0, 200f);

        // Each side races its own choice and sees the other's; the level's racer never enters, so no AI
        // moves the other player's car behind the stream's back.
        foreach (var (p, mine, theirs) in new[] { (host, HostCar, JoinCar), (join, JoinCar, HostCar) })
        {
            var cars = p.Runtime.FindFirst<VehicleList>()!;
            var game = p.Runtime.FindFirst<GameManager>()!;
            Assert.Equal(cars.playerCars[mine].Name, game.playerObject!.Name);
            Assert.Equal(cars.multiplayerCars[theirs].Name, game.opponentObject!.Name);
            Assert.Null(game.opponentObject.GetComponent<SAICSmartAICar>());
            Assert.Null(p.Runtime.FindFirst<SAICSmartAICar>());
        }
        // Over real UDP a race that never ends says why only in the two logs.
        Assert.True(host.Ends.Count == 1 && join.Ends.Count == 1, $"ends {host.Ends.Count}/{join.Ends.Count}\nhost:\n{Tail(host)}\njoin:\n{Tail(join)}");
        var hostEnd = host.Ends[0];
        var joinEnd = join.Ends[0];
        Assert.Equal(1, host.Runtime.Log.Count("loading " + SceneNames.NetworkedMatch));
        // Both raced: a side whose start lights never went out would end with its clock at nought.
        Assert.True(hostEnd.GameSeconds > 20f && joinEnd.GameSeconds > 20f, $"laps of {hostEnd.GameSeconds} s and {joinEnd.GameSeconds} s are no race");
        string hostLine = hostEnd.ToJsonLine(0), joinLine = joinEnd.ToJsonLine(0);
        string winner = host.Runtime.FindFirst<MP_GameManager>()!.winner;
        Assert.Contains(winner, new[] { MatchMessages.HostSide, MatchMessages.JoinSide });
        Assert.Contains($"\"winner\":\"{winner.ToLowerInvariant()}\"", hostLine);
        Assert.Contains($"\"winner\":\"{winner.ToLowerInvariant()}\"", joinLine);
        var (won, lost) = winner == MatchMessages.HostSide ? (host, join) : (join, host);
        Assert.Equal(GameManager.Win, won == host ? hostEnd.Result : joinEnd.Result);
        Assert.Equal(GameManager.Fail, lost == host ? hostEnd.Result : joinEnd.Result);
        Assert.Equal(1, won.Store.GetInt(Prefix + ProfileKeys.LevelTimesWon(1)));
        Assert.Equal(0, won.Store.GetInt(Prefix + ProfileKeys.LevelTimesLost(1)));
        Assert.Equal(1, lost.Store.GetInt(Prefix + ProfileKeys.LevelTimesLost(1)));
        Assert.Equal(0, lost.Store.GetInt(Prefix + ProfileKeys.LevelTimesWon(1)));

        // Each end screen lists the two players, the winner first with a time, and offers only the ways on
        // that make sense once the other player has gone: the two-player screen or the menu.
        foreach (var p in new[] { host, join })
        {
            p.Runtime.RunFor(3f);
            bool iWon = p == won;
            var screen = p.Runtime.Find(iWon ? "Win" : "GameOver")!;
            Assert.True(screen.ActiveInHierarchy, $"{(iWon ? "win" : "game-over")} screen not shown");
            string[] lines = TableLines(screen);
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^1\. " + (iWon ? MatchTable.You : MatchTable.Rival) + @"\s+\d\d:\d\d$", lines[0]);
            // The loser may have crossed the line too, before the verdict reached them.
            Assert.Matches(@"^2\. " + (iWon ? MatchTable.Rival : MatchTable.You) + @"\s+(\d\d:\d\d|" + MatchTable.DidNotFinish + ")$", lines[1]);
            var buttons = screen.FindChild("Panel")!.FindChild("Buttons")!;
            var shown = buttons.Children.Where(b => b.ActiveSelf).Select(b => b.Name).ToArray();
            Assert.Contains(Crashyard.Content.Levels.Loading.NetRaceScene.TwoPlayersButton, shown);
            Assert.Contains("MainMenu", shown);
            Assert.DoesNotContain("Next", shown);
            Assert.DoesNotContain("Restart", shown);
            Assert.DoesNotContain("WatchReplay", shown);
        }
        // Both winner's lines carry the same time: the host's own, or the one the joiner reported.
        Assert.Equal(TableLines(host.Runtime.Find(won == host ? "Win" : "GameOver")!)[0][^5..], TableLines(join.Runtime.Find(won == join ? "Win" : "GameOver")!)[0][^5..]);

        // The two-player screen leaves the room and waits there for the next race.
        Click(won, "Win", Crashyard.Content.Levels.Loading.NetRaceScene.TwoPlayersButton);
        won.Runtime.RunFor(0.5f);
        Assert.Equal(SceneNames.MainMenu, won.Runtime.Scenes.Active.Name);
        Assert.True(won.Runtime.Find("TwoPlayerMenu")!.ActiveInHierarchy);
        Assert.Null(MatchLink.Of(won.Runtime));
    }

    [Theory]
    [InlineData(true, "00:30")]
    [InlineData(false, MatchTable.DidNotFinish)]
    public void A_rival_who_crosses_the_line_before_the_hosts_verdict_reaches_them_is_listed_with_their_time(bool crossed, string listed)
    {
        var (host, join, tick) = Pair(udp: false);
        using var hostLink = host.Link;
        using var joinLink = join.Link;
        Step(host, join, tick, () => false, 8f);
        // The joiner falls silent mid-race (their frames stop), so the host finishes first and wins.
        for (int frame = 0; frame < 200 * 60 && host.Ends.Count == 0; frame++) host.Runtime.RunFrame(1f / 60f);
        Assert.Equal(GameManager.Win, Assert.Single(host.Ends).Result);
        // Their finish was already on its way when the verdict went out.
        if (crossed) join.Link.SendText(MatchMessages.Finished(30.4f), reliable: true);
        host.Runtime.RunFor(3f);
        var lines = TableLines(host.Runtime.Find("Win")!);
        Assert.Matches(@"^1\. " + MatchTable.You + @"\s+\d\d:\d\d$", lines[0]);
        Assert.Equal($"2. {MatchTable.Rival} \t\t{listed}", lines[1]);
    }

    /// <summary>The race table as the end screen shows it, a line a racer.</summary>
    private static string[] TableLines(SceneObject screen) =>
        screen.GetComponentsInChildren<Engine.UI.Text>()
            .Single(t => t.Owner.ActiveInHierarchy && t.Value.StartsWith("1. ", StringComparison.Ordinal))
            .Value.Split("\n\r", StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToArray();

    private static void Click(Player p, string screen, string button)
    {
        // Game singletons resolve through the runtime stepped last.
        p.Runtime.RunFrame(1f / 60f);
        p.Runtime.Find(screen)!.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Owner.Name == button && b.Owner.ActiveInHierarchy).Click();
    }

    [Fact]
    public void The_other_players_copy_placed_onto_our_car_neither_throws_nor_stops_it()
    {
        var (host, join, tick) = Pair(udp: false);
        using var hostLink = host.Link;
        using var joinLink = join.Link;
        Step(host, join, tick, () => false, 12f);
        var game = host.Runtime.FindFirst<GameManager>()!;
        var car = game.playerObject!;
        var copy = game.opponentObject!;
        var body = car.GetComponent<Rigidbody>()!;
        // A copy shown a moment late can sit where our car is now: here it does, for a second.
        for (int frame = 0; frame < 60; frame++)
        {
            var before = body.Velocity;
            copy.Transform.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
            host.Runtime.RunFrame(1f / 60f);
            // Driving changes the velocity by well under a metre a second a frame; a shove from the copy by far more.
            Assert.InRange((body.Velocity - before).Length(), 0f, 3f);
        }
        Assert.InRange(car.Transform.Position.Y, -2f, 5f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_quit_or_a_lost_rival_ends_the_race_for_the_one_left_as_a_win_and_returns_to_the_menu(bool quit, bool udp)
    {
        var (host, join, tick) = Pair(udp);
        using var hostLink = host.Link;
        Step(host, join, tick, () => false, 8f);
        Assert.True(host.InRace && join.InRace);
        if (quit) join.Runtime.FindFirst<MatchActions>()!.QuitMatch();
        else if (join.Link.Transport is LiteNetTransport socket) socket.StopWithoutGoodbye();
        else join.Link.Dispose();
        // A silent rival counts as lost only after seconds of the wall clock, so those frames keep about its
        // pace: run flat out, the host would reach the finish on its own first.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (host.Ends.Count == 0)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the lost rival was never noticed");
            host.Runtime.RunFrame(1f / 60f);
            if (udp) Thread.Sleep(15);
        }
        var end = Assert.Single(host.Ends);
        Assert.Equal(GameManager.Win, end.Result);
        Assert.True(host.Runtime.Log.Contains("The other player left"));
        Assert.Contains("\"winner\":\"host\"", end.ToJsonLine(0));
        if (quit) Assert.Equal(GameManager.Fail, Assert.Single(join.Ends).Result);

        // The reason stays on screen a moment, then the menu comes back and the room is gone.
        var notice = host.Runtime.Find("MatchNoticeCanvas/OpponentLeft")!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.StartsWith(quit ? MP_GameManager.QuitNotice : MP_GameManager.LostNotice, notice.GetComponentInChildren<Engine.UI.Text>()!.Value);
        host.Runtime.RunFor(2f);
        Assert.Equal([$"1. {MatchTable.You} \t\t{MatchTable.DidNotFinish}", $"2. {MatchTable.Rival} \t\t{MatchTable.LeftRace}"],
            TableLines(host.Runtime.Find("Win")!));
        host.Runtime.RunFor(host.Runtime.FindFirst<MP_GameManager>()!.disconnectNoticeTime + 0.5f);
        Assert.Equal(SceneNames.MainMenu, host.Runtime.Scenes.Active.Name);
        Assert.Null(MatchLink.Of(host.Runtime));
        Assert.True(hostLink.IsClosed);
        Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        join.Link.Dispose();
    }
}
