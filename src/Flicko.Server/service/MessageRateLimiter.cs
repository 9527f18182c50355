using System.Diagnostics;

namespace Flicko.Server.Service;

/// <summary>Token bucket for one connection's incoming messages; used by that connection's receive loop only.</summary>
internal sealed class MessageRateLimiter(int perSecond, int burst)
{
    private double _tokens = burst;
    private long _last = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        var now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(burst, _tokens + Stopwatch.GetElapsedTime(_last, now).TotalSeconds * perSecond);
        _last = now;
        if (_tokens < 1)
            return false;
        _tokens--;
        return true;
    }
}
