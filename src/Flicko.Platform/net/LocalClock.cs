/*
 * Counts whole milliseconds from a timestamp taken once per process, so values compare only within
 * that process.
 */
using System.Diagnostics;

namespace Flicko.Platform.Net;

/// <summary>Monotonic milliseconds, comparable across threads.</summary>
internal static class LocalClock
{
    private static readonly long Start = Stopwatch.GetTimestamp();

    public static long Milliseconds => (long)Stopwatch.GetElapsedTime(Start).TotalMilliseconds;
}
