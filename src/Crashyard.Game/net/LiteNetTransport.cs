using System.Net;
using System.Net.Sockets;
using Crashyard.Engine;
using LiteNetLib;

namespace Crashyard.Game.Net;

/// <summary>
/// A two-player room over UDP. The host listens and accepts exactly one player who knows the room key; the
/// joiner connects to the host. A peer silent for <see cref="LostAfterMs"/> counts as lost. The shared clock
/// is the host's UTC clock; the joiner adds the clock difference the library measures with its pings.
/// </summary>
public sealed class LiteNetTransport : IMatchTransport
{
    public const int DefaultPort = 47017;
    public const string RoomKey = "crashyard-race-1";

    /// <summary>Well under the five seconds a player may wait for a vanished rival to count.</summary>
    public const int LostAfterMs = 3000;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Log log;
    private NetPeer? peer;

    private LiteNetTransport(Log log, bool host)
    {
        this.log = log;
        IsHost = host;
        manager = new NetManager(listener)
        {
            DisconnectTimeout = LostAfterMs,
            PingInterval = 500,
            // A host answers the probes of players looking for a race on the local network.
            UnconnectedMessagesEnabled = host,
            BroadcastReceiveEnabled = host,
            AutoRecycle = true,
        };
        listener.NetworkReceiveUnconnectedEvent += (from, reader, type) => AnswerProbe(from, reader.GetRemainingBytes());
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerConnectedEvent += p =>
        {
            peer = p;
            log.Info($"Connected to {p.Address}:{p.Port}");
            Connected?.Invoke();
        };
        listener.PeerDisconnectedEvent += (p, info) =>
        {
            if (p != peer) return;
            peer = null;
            Disconnected?.Invoke(info.Reason.ToString());
        };
        listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            // Only the room's peer speaks in this room.
            if (p != peer)
            {
                log.Warning($"Dropped a packet from {p.Address}:{p.Port}, which is not in this room");
                return;
            }
            Received?.Invoke(reader.GetRemainingBytes());
        };
        listener.NetworkErrorEvent += (end, error) => log.Warning($"Network error from {end}: {error}");
    }

    /// <summary>Opens a room on <paramref name="port"/> of every local address.</summary>
    public static LiteNetTransport Host(Log log, int port, string? roomName = null)
    {
        var t = new LiteNetTransport(log, true);
        if (!string.IsNullOrWhiteSpace(roomName)) t.RoomName = roomName;
        if (!t.manager.Start(IPAddress.Any, IPAddress.IPv6Any, port))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        log.Info($"Hosting a race on port {t.manager.LocalPort}");
        return t;
    }

    /// <summary>Connects to the room at <paramref name="address"/>:<paramref name="port"/>.</summary>
    public static LiteNetTransport Join(Log log, string address, int port)
    {
        var t = new LiteNetTransport(log, false);
        if (!t.manager.Start()) throw new SocketException((int)SocketError.SocketError);
        log.Info($"Joining the race at {address}:{port}");
        t.manager.Connect(address, port, RoomKey);
        return t;
    }

    /// <summary>The port the room listens on (the one given, or the one the system chose for port 0).</summary>
    public int LocalPort => manager.LocalPort;

    public bool IsConnected => peer != null;
    public bool IsHost { get; }

    public double SharedTime
    {
        get
        {
            long ticks = DateTime.UtcNow.Ticks + (IsHost || peer == null ? 0 : peer.RemoteTimeDelta);
            return ticks / (double)TimeSpan.TicksPerSecond;
        }
    }

    public int RoundTripMs => peer?.RoundTripTime ?? 0;

    public event Action? Connected;
    public event Action<string>? Disconnected;
    public event Action<byte[]>? Received;

    public void Send(ReadOnlySpan<byte> data, bool reliable) =>
        peer?.Send(data, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

    public void Poll() => manager.PollEvents();

    private void OnRequest(ConnectionRequest request)
    {
        if (!IsHost || peer != null)
        {
            log.Warning($"Refused a player from {request.RemoteEndPoint}: the room is full");
            request.Reject();
            return;
        }
        if (request.AcceptIfKey(RoomKey) == null) log.Warning($"Refused a player from {request.RemoteEndPoint}: wrong room key");
    }

    /// <summary>The room's id in answers to probes, so a player who hears it twice lists it once.</summary>
    private readonly string roomId = Guid.NewGuid().ToString("N");

    /// <summary>Named in the join lists of players looking on the local network.</summary>
    public string RoomName { get; private set; } = Environment.MachineName;

    private void AnswerProbe(System.Net.IPEndPoint from, byte[] data)
    {
        if (!data.AsSpan().SequenceEqual(LanDiscovery.Probe))
        {
            log.Warning($"Dropped a stray datagram of {data.Length} bytes from {from}");
            return;
        }
        // A full room is no longer on offer.
        if (peer == null) manager.SendUnconnectedMessage(LanDiscovery.Answer(roomId, RoomName), from);
    }

    /// <summary>This machine's network addresses, for the player who hosts to read out; loopback when it has none.</summary>
    public static IReadOnlyList<string> LocalAddresses()
    {
        var found = new List<string>();
        try
        {
            foreach (var nic in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != System.Net.NetworkInformation.OperationalStatus.Up) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a.Address))
                        found.Add(a.Address.ToString());
            }
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            // No list of interfaces: the loopback address below still lets a second game on this machine join.
        }
        if (found.Count == 0) found.Add(IPAddress.Loopback.ToString());
        return found;
    }

    /// <summary>Closes the socket without telling the peer, as a killed process would.</summary>
    internal void StopWithoutGoodbye() => manager.Stop(false);

    public void Dispose()
    {
        manager.DisconnectAll();
        manager.Stop();
    }
}
