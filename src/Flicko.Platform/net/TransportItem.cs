using FlickoSharedLib.Wire;

namespace Flicko.Platform.Net;

/// <summary>What the transport's background tasks hand to the caller's thread. Each names its connection,
/// so news from an old connection is dropped after a reconnect.</summary>
internal abstract record TransportItem(int Generation);

/// <param name="SignInSentAt">Local clock (milliseconds) when the sign-in went out.</param>
internal sealed record TransportOpened(int Generation, long SignInSentAt) : TransportItem(Generation);

/// <param name="ReceivedAt">Local clock (milliseconds) when the frame arrived, for the server time.</param>
internal sealed record FrameReceived(int Generation, Frame Frame, long ReceivedAt) : TransportItem(Generation);

internal sealed record TransportClosed(int Generation, TransportEnd End, int? CloseStatus) : TransportItem(Generation);

/// <summary>Work queued by the caller itself, so that its callbacks too come from <see cref="NetworkClient.Service"/>.</summary>
internal sealed record LocalWork(int Generation, Action Work) : TransportItem(Generation);

internal enum TransportEnd
{
    ConnectFailed,

    /// <summary>This side asked to close.</summary>
    ClosedByClient,

    /// <summary>The server closed with a status.</summary>
    ClosedByServer,

    /// <summary>Nothing came from the server in time.</summary>
    ServerSilent,

    /// <summary>The connection broke, or the server sent something unreadable.</summary>
    Failed,
}
