using System.Runtime.CompilerServices;
using Crashyard.Engine;

namespace Crashyard.Game.Net;

/// <summary>
/// The running game's side of a match: it owns the transport, polls it at the start of every frame, and
/// hands each datagram to what it is for: the peer's vehicle stream to that vehicle's view, text to the
/// match. The peer owns exactly one vehicle, so a stream that arrives is that vehicle's by ownership. It
/// outlives scene loads, so the room stays open from the menu into the race and back.
/// </summary>
public sealed class MatchLink : IDisposable
{
    private static readonly ConditionalWeakTable<GameRuntime, MatchLink> ByRuntime = new();

    private readonly GameRuntime runtime;

    private MatchLink(GameRuntime runtime, IMatchTransport transport)
    {
        this.runtime = runtime;
        Transport = transport;
        transport.Connected += () => Joined?.Invoke();
        transport.Received += Route;
        transport.Disconnected += reason =>
        {
            IsLost = true;
            runtime.Log.Warning($"Lost the other player: {reason}");
            Lost?.Invoke();
        };
        runtime.FrameStarted += transport.Poll;
    }

    public static MatchLink? Of(GameRuntime runtime) => ByRuntime.TryGetValue(runtime, out var link) ? link : null;

    /// <summary>Puts <paramref name="transport"/> under the runtime's match; a previous one is closed.</summary>
    public static MatchLink Open(GameRuntime runtime, IMatchTransport transport)
    {
        Of(runtime)?.Dispose();
        var link = new MatchLink(runtime, transport);
        ByRuntime.AddOrUpdate(runtime, link);
        return link;
    }

    public IMatchTransport Transport { get; }

    public bool IsHost => Transport.IsHost;

    public bool IsConnected => Transport.IsConnected;

    /// <summary>True once the peer has left or gone silent; a room never comes back.</summary>
    public bool IsLost { get; private set; }

    /// <summary>The view of the vehicle the peer drives in the scene now, if it is spawned.</summary>
    public NetVehicleView? Remote { get; set; }

    /// <summary>Bytes sent so far, for the bench's rate.</summary>
    public long BytesSent { get; private set; }

    public event Action? Joined;
    public event Action? Lost;
    public event Action<string>? TextReceived;

    public void SendText(string text, bool reliable) => Send(MatchMessages.Pack(text), reliable);

    public void Send(byte[] data, bool reliable)
    {
        BytesSent += data.Length;
        Transport.Send(data, reliable);
    }

    private void Route(byte[] data)
    {
        string fault;
        switch (data.Length > 0 ? data[0] : (byte)0)
        {
            case VehicleStream.Kind:
                if (Remote == null) return;
                if (Remote.Receive(data, out fault)) return;
                break;
            case MatchMessages.Kind:
                if (MatchMessages.TryUnpack(data, out string text, out fault))
                {
                    TextReceived?.Invoke(text);
                    return;
                }
                break;
            default:
                fault = data.Length == 0 ? "an empty packet" : $"a packet of unknown kind {data[0]}";
                break;
        }
        runtime.Log.Warning($"Dropped {fault} from the other player");
    }

    public bool IsClosed { get; private set; }

    public void Dispose()
    {
        if (IsClosed) return;
        IsClosed = true;
        runtime.FrameStarted -= Transport.Poll;
        if (Of(runtime) == this) ByRuntime.Remove(runtime);
        Transport.Dispose();
    }
}
