namespace Crashyard.Game.Net;

/// <summary>
/// Two ends of a room that live in one process, for tests: a send is queued on the other end and delivered
/// at its next poll, as a datagram would be. Both ends read one clock.
/// </summary>
public sealed class InMemoryTransport : IMatchTransport
{
    private readonly Queue<byte[]> inbox = new();
    private readonly Func<double> clock;
    private InMemoryTransport? peer;
    private bool announced, lost;
    private string? lostReason;

    private InMemoryTransport(bool host, Func<double> clock)
    {
        IsHost = host;
        this.clock = clock;
    }

    /// <summary>A connected host end and join end over <paramref name="clock"/> (seconds).</summary>
    public static (InMemoryTransport Host, InMemoryTransport Join) Pair(Func<double> clock)
    {
        var host = new InMemoryTransport(true, clock);
        var join = new InMemoryTransport(false, clock);
        host.peer = join;
        join.peer = host;
        return (host, join);
    }

    public bool IsConnected => peer != null;
    public bool IsHost { get; }
    public double SharedTime => clock();
    public int RoundTripMs => 0;

    public event Action? Connected;
    public event Action<string>? Disconnected;
    public event Action<byte[]>? Received;

    public void Send(ReadOnlySpan<byte> data, bool reliable) => peer?.inbox.Enqueue(data.ToArray());

    /// <summary>Puts a datagram in this end's inbox as if the peer had sent it.</summary>
    public void Inject(byte[] data) => inbox.Enqueue(data);

    public void Poll()
    {
        if (!announced && peer != null)
        {
            announced = true;
            Connected?.Invoke();
        }
        while (inbox.TryDequeue(out var data)) Received?.Invoke(data);
        if (lost)
        {
            lost = false;
            Disconnected?.Invoke(lostReason ?? "closed");
        }
    }

    /// <summary>Closing one end tells the other at its next poll, as a lost connection would.</summary>
    public void Dispose()
    {
        if (peer == null) return;
        peer.lost = true;
        peer.lostReason = "the peer closed the connection";
        peer.peer = null;
        peer = null;
    }
}
