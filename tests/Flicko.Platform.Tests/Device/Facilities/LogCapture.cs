/*
 * Collects log lines by subscribing to the static log event on construction and unsubscribing on
 * disposal, so an instance left undisposed keeps receiving lines. Lines can arrive from several
 * threads at once, which is why they go into a concurrent queue and the queries work on copies of
 * it.
 */
using System.Collections.Concurrent;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Tests.Device.Facilities;

/// <summary>Lines of the process-wide log written while it is alive (other tests' lines too: match on content).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(string Text, string StackTrace, LogSeverity Severity)> lines = new();

    public LogCapture() => Log.MessageLogged += OnLine;

    /// <summary>
    /// Copies the queue on each read, so a caller can enumerate while others log, but two reads may
    /// differ.
    /// </summary>
    public IReadOnlyList<(string Text, string StackTrace, LogSeverity Severity)> Lines => lines.ToArray();

    /// <summary>
    /// Needs the whole text to be equal, unlike Mentions, which accepts a fragment and searches the
    /// stack trace too.
    /// </summary>
    public bool Contains(LogSeverity severity, string text) => Lines.Any(l => l.Severity == severity && l.Text == text);

    public bool Mentions(string value) => Lines.Any(l => l.Text.Contains(value, StringComparison.Ordinal) || l.StackTrace.Contains(value, StringComparison.Ordinal));

    public void Dispose() => Log.MessageLogged -= OnLine;

    private void OnLine(string text, string stackTrace, LogSeverity severity) => lines.Enqueue((text, stackTrace, severity));
}
