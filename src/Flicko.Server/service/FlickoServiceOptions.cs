using FlickoSharedLib.Wire;

namespace Flicko.Server.Service;

/// <summary>Limits and timings of the networking service.</summary>
public sealed class FlickoServiceOptions
{
    /// <summary>Largest message a client may send; a larger one closes the connection.</summary>
    public int MaxMessageBytes { get; set; } = WireLimits.Server.MaxFrameBytes;

    public int MaxNestingDepth { get; set; } = WireLimits.Server.MaxDepth;

    public int MaxCollectionCount { get; set; } = WireLimits.Server.MaxCollectionCount;

    /// <summary>Sustained messages per second a client may send; going over the burst closes the connection.</summary>
    public int MaxMessagesPerSecond { get; set; } = 50;

    public int MessageBurst { get; set; } = 100;

    /// <summary>Time a new connection has to sign in.</summary>
    public TimeSpan AuthenticationTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A connection that sends nothing for this long is closed (clients ping every second or so).</summary>
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Messages waiting to go out to one client; a client that falls this far behind is closed.</summary>
    public int MaxQueuedOutgoingMessages { get; set; } = 1024;

    /// <summary>Upper bound on a room's maximum players; a request for 0 (no limit) gets this.</summary>
    public int MaxPlayersPerRoom { get; set; } = 64;

    /// <summary>Upper bound on the empty-room time to live a client may ask for.</summary>
    public TimeSpan MaxEmptyRoomTtl { get; set; } = TimeSpan.FromHours(1);

    internal WireLimits WireLimits => new(MaxMessageBytes, MaxNestingDepth, MaxCollectionCount);
}
