/*
 * Appends log lines of level Information and above to a single file. The loggers handed out per
 * category only format their line; they pass it to the provider's Write, which holds the one
 * shared writer. A lock there covers opening, moving aside and writing, so lines from different
 * threads don't mix. The file is opened on the first line, not in the constructor, which only
 * creates the folder.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Flicko.Server;

/// <summary>The server's log in one file of the data folder; a full file is moved aside once, so the log stays bounded.</summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    public const long MaxFileBytes = 10 * 1024 * 1024;

    private readonly string _path;
    private readonly Lock _lock = new();
    private StreamWriter? _writer;

    public FileLoggerProvider(string path)
    {
        _path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            // A line logged after this opens the file again, because Write creates a writer
            // whenever the field is null.
            _writer = null;
        }
    }

    private void Write(string line)
    {
        lock (_lock)
        {
            _writer ??= new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            // Checked before writing, so a file can pass the limit by its last line.
            if (_writer.BaseStream.Length > MaxFileBytes)
            {
                // The writer must let go of the file before the move; the move then replaces an
                // earlier ".1", leaving two files at most.
                _writer.Dispose();
                File.Move(_path, _path + ".1", overwrite: true);
                _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }

            _writer.WriteLine(line);
        }
    }

    private sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var time = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            var text = $"{time} {logLevel} {category}: {formatter(state, exception)}";
            provider.Write(exception is null ? text : text + Environment.NewLine + exception);
        }
    }
}
