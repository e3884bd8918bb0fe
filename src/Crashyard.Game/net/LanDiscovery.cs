using System.Net;
using System.Text;
using Crashyard.Engine;
using LiteNetLib;

namespace Crashyard.Game.Net;

/// <summary>A room found on the local network: the host's name and the address to join it at.</summary>
public readonly record struct LanRoom(string Name, string Address, int Port)
{
    public string Endpoint => Address.Contains(':') ? $"[{Address}]:{Port}" : $"{Address}:{Port}";
}

/// <summary>
/// Finds open rooms on the local network: every <see cref="ProbeInterval"/> seconds a probe goes out as a
/// broadcast (and to this machine, where a broadcast may not come back) on the room port; each host whose
/// room is still open answers with its name. A room not heard from for <see cref="ForgetAfter"/> seconds
/// has filled or closed and drops off the list.
/// </summary>
public sealed class LanDiscovery : IDisposable
{
    public const double ProbeInterval = 1.0, ForgetAfter = 3.5;

    /// <summary>Room names are shown on a button; a longer one is cut.</summary>
    public const int MaxNameLength = 24;

    internal static readonly byte[] Probe = Encoding.UTF8.GetBytes(LiteNetTransport.RoomKey + "?");
    private static readonly byte[] AnswerMark = Encoding.UTF8.GetBytes(LiteNetTransport.RoomKey + "!");

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Log log;
    private readonly int port;
    private readonly Dictionary<string, (LanRoom Room, double Seen)> found = new(StringComparer.Ordinal);
    private double now, lastProbe = double.NegativeInfinity;

    private LanDiscovery(Log log, int port)
    {
        this.log = log;
        this.port = port;
        manager = new NetManager(listener) { UnconnectedMessagesEnabled = true };
        listener.NetworkReceiveUnconnectedEvent += (from, reader, type) => Heard(from, reader.GetRemainingBytes());
    }

    /// <summary>Starts looking for rooms on <paramref name="port"/>; null when no socket could open.</summary>
    public static LanDiscovery? Start(Log log, int port = LiteNetTransport.DefaultPort)
    {
        var discovery = new LanDiscovery(log, port);
        if (discovery.manager.Start()) return discovery;
        log.Warning("Could not open a socket to look for races on the local network");
        return null;
    }

    internal int LocalPort => manager.LocalPort;

    /// <summary>The rooms heard lately, by name.</summary>
    public IReadOnlyList<LanRoom> Rooms => found.Values.Select(f => f.Room).OrderBy(r => r.Name, StringComparer.Ordinal).ThenBy(r => r.Endpoint, StringComparer.Ordinal).ToList();

    /// <summary>Probes when due, takes the answers and forgets rooms gone quiet; <paramref name="seconds"/> is any steady clock.</summary>
    public void Poll(double seconds)
    {
        now = seconds;
        if (now - lastProbe >= ProbeInterval)
        {
            lastProbe = now;
            manager.SendBroadcast(Probe, port);
            manager.SendUnconnectedMessage(Probe, new IPEndPoint(IPAddress.Loopback, port));
        }
        manager.PollEvents();
        foreach (var key in found.Where(f => now - f.Value.Seen > ForgetAfter).Select(f => f.Key).ToList()) found.Remove(key);
    }

    /// <summary>The answer a host with an open room gives a probe: its mark, a room id and its name.</summary>
    internal static byte[] Answer(string roomId, string name)
    {
        string clean = Clean(name);
        return [.. AnswerMark, .. Encoding.UTF8.GetBytes(roomId + "\n" + clean)];
    }

    private void Heard(IPEndPoint from, byte[] data)
    {
        if (!data.AsSpan().StartsWith(AnswerMark) || data.Length > AnswerMark.Length + 128)
        {
            log.Warning($"Dropped a stray answer of {data.Length} bytes from {from} while looking for races");
            return;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(data, AnswerMark.Length, data.Length - AnswerMark.Length);
        }
        catch (DecoderFallbackException)
        {
            log.Warning($"Dropped an answer from {from} that is not UTF-8");
            return;
        }
        int cut = text.IndexOf('\n', StringComparison.Ordinal);
        if (cut <= 0)
        {
            log.Warning($"Dropped an answer from {from} without a room id");
            return;
        }
        string id = text[..cut], name = Clean(text[(cut + 1)..]);
        var address = from.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4() : from.Address;
        var room = new LanRoom(name.Length > 0 ? name : "Race", address.ToString(), from.Port);
        // One host answers the broadcast, its IPv6 twin and the probe to this machine alike: the address
        // listed is the one a player would read out, a network IPv4 address before any other.
        if (found.TryGetValue(id, out var known) && Rank(IPAddress.Parse(known.Room.Address)) > Rank(address)) room = known.Room;
        else if (!found.ContainsKey(id)) log.Info($"Found a race on the local network: {room.Name} at {room.Endpoint}");
        found[id] = (room, now);
    }

    private static int Rank(IPAddress a) => IPAddress.IsLoopback(a) ? 0 : a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 2 : 1;

    private static string Clean(string name) => new(name.Where(c => !char.IsControl(c)).Take(MaxNameLength).ToArray());

    public void Dispose() => manager.Stop();
}
