using System.Collections.Concurrent;

namespace Flicko.Server.Game;

public sealed class SignInThrottleOptions
{
    /// <summary>Failures answered at once; each one after them waits one more step.</summary>
    public int FreeFailures { get; set; } = 3;

    public TimeSpan DelayStep { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>After this many failures in a row the name is refused for <see cref="LockoutTime"/>.</summary>
    public int LockoutFailures { get; set; } = 8;

    public TimeSpan LockoutTime { get; set; } = TimeSpan.FromMinutes(5);
}

/// <summary>Slows down, then stops, the guessing of one user name's password.</summary>
public sealed class SignInThrottle
{
    /// <summary>Names tracked at most; beyond it the names that are not locked are forgotten.</summary>
    public const int MaxTrackedNames = 10_000;

    private readonly ConcurrentDictionary<string, Failures> _failures = new();
    private readonly SignInThrottleOptions _options;
    private readonly TimeProvider _clock;

    public SignInThrottle(SignInThrottleOptions options, TimeProvider clock)
    {
        _options = options;
        _clock = clock;
    }

    public bool IsLockedOut(string nameKey) =>
        _failures.TryGetValue(nameKey, out var failures) && failures.LockedUntil > _clock.GetUtcNow();

    /// <summary>Counts a failure and gives the time to wait before it is answered.</summary>
    public TimeSpan RecordFailure(string nameKey)
    {
        var now = _clock.GetUtcNow();
        if (_failures.Count >= MaxTrackedNames)
        {
            foreach (var (key, old) in _failures)
            {
                if (old.LockedUntil <= now)
                {
                    _failures.TryRemove(key, out _);
                }
            }
        }

        var failures = _failures.AddOrUpdate(
            nameKey,
            _ => new Failures(1, DateTimeOffset.MinValue),
            (_, old) => old.LockedUntil > DateTimeOffset.MinValue && old.LockedUntil <= now
                ? new Failures(1, DateTimeOffset.MinValue)
                : old with { Count = old.Count + 1 });
        if (failures.Count >= _options.LockoutFailures && failures.LockedUntil == DateTimeOffset.MinValue)
        {
            _failures[nameKey] = failures with { LockedUntil = now + _options.LockoutTime };
        }

        return DelayFor(failures.Count);
    }

    public void RecordSuccess(string nameKey) => _failures.TryRemove(nameKey, out _);

    public TimeSpan DelayFor(int failureCount) =>
        _options.DelayStep * Math.Max(0, failureCount - _options.FreeFailures);

    private sealed record Failures(int Count, DateTimeOffset LockedUntil);
}
