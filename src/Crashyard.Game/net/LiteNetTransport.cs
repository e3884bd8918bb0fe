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
            UnconnectedMessagesEnabled = false,
            AutoRecycle = true,
        };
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
    public static LiteNetTransport Host(Log log, int port)
    {
        var t = new LiteNetTransport(log, true);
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

    /// <summary>Closes the socket without telling the peer, as a killed process would.</summary>
    internal void StopWithoutGoodbye() => manager.Stop(false);

    public void Dispose()
    {
        manager.DisconnectAll();
        manager.Stop();
    }
}
