using System.Collections.Concurrent;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Device;

/// <summary>
/// Lines of the process-wide log written while it is alive. By default only the lines of this test's own
/// flow of control (its thread and the tasks it started) count, so tests running alongside do not mix in.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Flow = new();

    private readonly ConcurrentQueue<(string Text, string StackTrace, LogSeverity Severity)> lines = new();
    private readonly bool wholeProcess;

    public LogCapture(bool wholeProcess = false)
    {
        this.wholeProcess = wholeProcess;
        if (!wholeProcess)
        {
            Flow.Value = this;
        }
        Log.MessageLogged += OnLine;
    }

    public IReadOnlyList<(string Text, string StackTrace, LogSeverity Severity)> Lines => lines.ToArray();

    public int Count(LogSeverity severity, string text) => Lines.Count(l => l.Severity == severity && l.Text == text);

    public bool Mentions(string value) =>
        Lines.Any(l => l.Text.Contains(value, StringComparison.Ordinal) || l.StackTrace.Contains(value, StringComparison.Ordinal));

    public void Dispose() => Log.MessageLogged -= OnLine;

    private void OnLine(string text, string stackTrace, LogSeverity severity)
    {
        if (wholeProcess || Flow.Value == this)
        {
            lines.Enqueue((text, stackTrace, severity));
        }
    }
}
