namespace Crashyard.Game.Net;

/// <summary>
/// The one channel between the match code and the network: a room of two, where one side hosts and the
/// other joins. Everything arrives on the caller's thread inside <see cref="Poll"/>, so match code never
/// sees a second thread.
/// </summary>
public interface IMatchTransport : IDisposable
{
    /// <summary>True once the room holds both players.</summary>
    bool IsConnected { get; }

    /// <summary>Whether this side opened the room.</summary>
    bool IsHost { get; }

    /// <summary>Seconds on the clock both sides share: the host's, as the joining side estimates it.</summary>
    double SharedTime { get; }

    /// <summary>Last measured round trip to the peer, in milliseconds (0 before the first measure).</summary>
    int RoundTripMs { get; }

    /// <summary>Sends to the room's peer; dropped quietly while no peer is connected.</summary>
    void Send(ReadOnlySpan<byte> data, bool reliable);

    /// <summary>Delivers what arrived since the last call to the events below.</summary>
    void Poll();

    event Action? Connected;

    /// <summary>The peer left or was lost; the argument says why, for the log.</summary>
    event Action<string>? Disconnected;

    event Action<byte[]>? Received;
}
