/*
 * Checks the match transports and the search for rooms on the local network, mostly over real
 * sockets on this machine. Ends hand over what has arrived when they are polled, so most tests
 * pass them to PollUntil, which polls in turn until a condition holds or time runs out.
 * LoopbackPair, which the race and vehicle tests use too, returns two ends that are already
 * connected and belong to the caller. Handlers have to be attached before the polling that would
 * raise their events.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Crashyard.Engine;
using Crashyard.Game.Net;

namespace Crashyard.Game.Tests.Net;

public class TransportTests
{
    /// <summary>A host on a free loopback port and a joiner connected to it, both polled until connected.</summary>
    internal static (LiteNetTransport Host, LiteNetTransport Join) LoopbackPair(Log log)
    {
        // Port 0 lets the system choose, so the joiner has to read the real number from LocalPort,
        // and the host must be started first.
        var host = LiteNetTransport.Host(log, 0);
        var join = LiteNetTransport.Join(log, "127.0.0.1", host.LocalPort);
        // Each end learns of the connection at its own poll, so both are polled and both are
        // asked.
        PollUntil(() => host.IsConnected && join.IsConnected, host, join);
        return (host, join);
    }

    /// <summary>
    /// The condition is tested before the first poll. An end that is not passed in is not polled,
    /// and anything else that needs polling has to be driven from inside the condition.
    /// </summary>
    internal static void PollUntil(Func<bool> done, params IMatchTransport[] ends)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(8), "the loopback room did not get there in time");
            foreach (var end in ends) end.Poll();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void InMemoryPairDeliversAtThePollAndTellsTheOtherEndOfAClose()
    {
        // A clock fixed at 1.5 makes the shared time exact, so the joiner must report that very
        // value.
        var (host, join) = InMemoryTransport.Pair(() => 1.5);
        var got = new List<byte[]>();
        string? lost = null;
        join.Received += got.Add;
        host.Disconnected += r => lost = r;
        host.Send([1, 2, 3], reliable: false);
        // Sending alone must not raise Received; the handler runs inside the receiver's own Poll,
        // at a point in the frame that the receiver chooses.
        Assert.Empty(got);
        join.Poll();
        Assert.Equal([1, 2, 3], Assert.Single(got));
        Assert.Equal(1.5, join.SharedTime);

        join.Dispose();
        // The host must count as disconnected even before it polls, while the event is looked for
        // only after the poll.
        Assert.False(host.IsConnected);
        host.Poll();
        Assert.NotNull(lost);
    }

    [Fact]
    public void LoopbackRoomCarriesBothWaysAndShareOneClock()
    {
        var log = new Log(capture: true);
        var (host, join) = LoopbackPair(log);
        using (host)
        using (join)
        {
            var atHost = new List<byte[]>();
            var atJoin = new List<byte[]>();
            host.Received += atHost.Add;
            join.Received += atJoin.Add;
            // The two messages differ in length and content, so one that came back to its sender
            // would be noticed.
            host.Send([7], reliable: true);
            join.Send([8, 9], reliable: true);
            PollUntil(() => atHost.Count == 1 && atJoin.Count == 1, host, join);
            Assert.Equal([8, 9], atHost[0]);
            Assert.Equal([7], atJoin[0]);
            // Both ends run on one machine here, so their shared clocks agree to well under a frame.
            Assert.InRange(Math.Abs(host.SharedTime - join.SharedTime), 0, 0.05);
        }
    }

    [Fact]
    public void GarbageAndTruncatedDatagramsToTheHostPortAreDroppedAndAThirdPlayerIsRefused()
    {
        var log = new Log(capture: true);
        var (host, join) = LoopbackPair(log);
        using (host)
        using (join)
        {
            var atHost = new List<byte[]>();
            host.Received += atHost.Add;
            // A bare UDP socket reaches the host's port without any handshake. The fixed seed
            // repeats the same junk on each run, in sizes from 0 to 1399 bytes, since the upper
            // bound is exclusive; the empty and one-byte datagrams are then sent on purpose.
            using (var raw = new UdpClient())
            {
                raw.Connect("127.0.0.1", host.LocalPort);
                var random = new Random(17);
                for (int i = 0; i < 200; i++)
                {
                    var junk = new byte[random.Next(0, 1400)];
                    random.NextBytes(junk);
                    raw.Send(junk, junk.Length);
                }
                raw.Send([], 0);
                raw.Send([1], 1);
            }
            // Join returns before any connection is made, so the refusal only comes out during the
            // polling below.
            using var third = LiteNetTransport.Join(log, "127.0.0.1", host.LocalPort);
            var watch = Stopwatch.StartNew();
            // That nothing gets through cannot be waited for as a condition, so all three ends are
            // polled for a full second before the checks.
            while (watch.Elapsed < TimeSpan.FromSeconds(1))
            {
                host.Poll();
                join.Poll();
                third.Poll();
                Thread.Sleep(5);
            }
            Assert.Empty(atHost);
            Assert.False(third.IsConnected);
            // All the ends write to this one log, so the test depends on the wording of the
            // refusal.
            Assert.True(log.Contains("the room is full"));
            // The room still works after all that.
            join.Send([5], reliable: true);
            PollUntil(() => atHost.Count == 1, host, join);
        }
    }

    [Fact]
    public void APeerThatVanishesIsReportedLostWithinFiveSeconds()
    {
        var log = new Log(capture: true);
        var (host, join) = LoopbackPair(log);
        using (host)
        {
            string? lost = null;
            host.Disconnected += r => lost = r;
            // Stopping without a goodbye is what a killed process looks like from the other side.
            join.StopWithoutGoodbye();
            var watch = Stopwatch.StartNew();
            // PollUntil allows eight seconds, so a loss reported after six would get past it and
            // fail on the stricter limit below.
            PollUntil(() => lost != null, host);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
            Assert.False(host.IsConnected);
        }
    }

    [Fact]
    public void AnOpenRoomIsFoundOnTheLocalNetworkAndJoinedFromTheListAndLeavesItOnceFull()
    {
        var log = new Log(capture: true);
        using var host = LiteNetTransport.Host(log, 0, "Garage PC");
        using var discovery = LanDiscovery.Start(log, host.LocalPort)!;
        var watch = Stopwatch.StartNew();
        // Discovery takes the time from its caller and is no IMatchTransport, so it cannot be
        // handed to PollUntil; the conditions call this instead.
        void Poll() => discovery.Poll(watch.Elapsed.TotalSeconds);
        // Heard by broadcast, over IPv6 and straight from this machine, the room is one entry, listed at an IPv4 address.
        PollUntil(() => { Poll(); return discovery.Rooms.Count > 0 && IPAddress.Parse(discovery.Rooms[0].Address).AddressFamily == AddressFamily.InterNetwork; }, host);
        var room = Assert.Single(discovery.Rooms);
        Assert.Equal("Garage PC", room.Name);
        Assert.Equal(host.LocalPort, room.Port);

        // Joins at the listed address and port, which proves that an entry is enough to connect
        // with.
        using var join = LiteNetTransport.Join(log, room.Address, room.Port);
        PollUntil(() => host.IsConnected && join.IsConnected, host, join);
        // A full room answers no more probes and drops off the list.
        PollUntil(() => { Poll(); return discovery.Rooms.Count == 0; }, host, join);
    }

    /// <summary>
    /// Put after a valid marker and id, this leaves the name's length as the only ground for
    /// refusal.
    /// </summary>
    private const string Long = "a name that runs on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on and on";

    /// <summary>
    /// An answer is listed when it holds the marker, an id, a line break and a name. The refused
    /// ones have no marker, nothing after the marker, an empty id, or a name that is too long.
    /// </summary>
    [Theory]
    [InlineData("hello", false)]
    [InlineData("crashyard-race-1!", false)]
    [InlineData("crashyard-race-1!\nno id", false)]
    [InlineData("crashyard-race-1!id\n" + Long, false)]
    [InlineData("crashyard-race-1!id\nname", true)]
    public void OnlyARoomsAnswerIsListed(string text, bool listed)
    {
        var log = new Log(capture: true);
        // Port 9 is where discovery looks for rooms; the test's message goes to discovery's own
        // LocalPort instead, as an answer would.
        using var discovery = LanDiscovery.Start(log, 9)!;
        // Unconnected messages carry a header of the library's own, so a LiteNetLib manager sends
        // them and not a bare UDP socket.
        var sender = new LiteNetLib.NetManager(new LiteNetLib.EventBasedNetListener()) { UnconnectedMessagesEnabled = true };
        Assert.True(sender.Start());
        try
        {
            sender.SendUnconnectedMessage(System.Text.Encoding.UTF8.GetBytes(text), new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, discovery.LocalPort));
            var watch = Stopwatch.StartNew();
            // Stops at either outcome, a listed room or a logged drop.
            while (watch.Elapsed < TimeSpan.FromSeconds(5) && discovery.Rooms.Count == 0 && !log.Contains("Dropped"))
            {
                discovery.Poll(0);
                Thread.Sleep(5);
            }
            Assert.Equal(listed ? 1 : 0, discovery.Rooms.Count);
            // Also guards against a message that never arrived: the room list would be empty then
            // too, but no drop would be logged.
            Assert.Equal(!listed, log.Contains("Dropped"));
        }
        finally
        {
            sender.Stop();
        }
    }
}
