namespace Flicko.Platform.Net;

/// <summary>
/// The server's clock as seen from here: each ping reply gives a sample, and the sample with the shortest
/// round trip wins, since it brackets the server's reading most tightly.
/// </summary>
internal sealed class ServerClock
{
    private long _offset;
    private long _bestRoundTrip = long.MaxValue;

    /// <summary>Server time in Unix milliseconds.</summary>
    public long Now => LocalClock.Milliseconds + _offset;

    public void Reset() => _bestRoundTrip = long.MaxValue;

    public void Sample(long serverTime, long sentAt, long receivedAt)
    {
        var roundTrip = Math.Max(0, receivedAt - sentAt);
        if (roundTrip > _bestRoundTrip)
            return;
        _bestRoundTrip = roundTrip;
        _offset = serverTime + roundTrip / 2 - receivedAt;
    }
}
