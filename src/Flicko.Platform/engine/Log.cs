using System.Diagnostics;

namespace Flicko.Platform.Engine;

/// <summary>Severities of the platform log.</summary>
public enum LogSeverity
{
    Error,
    Assert,
    Warning,
    Information,
    Exception,
}

public delegate void LogHandler(string text, string stackTrace, LogSeverity severity);

/// <summary>The process-wide log: every line goes to standard error and to every <see cref="MessageLogged"/> handler.</summary>
public static class Log
{
    /// <summary>Raised for every line of every world in the process, on the thread that wrote it.</summary>
    public static event LogHandler? MessageLogged;

    public static void Info(string text) => Write(text, "", LogSeverity.Information);

    public static void Warning(string text) => Write(text, "", LogSeverity.Warning);

    /// <summary>Error lines carry the stack of the code that wrote them.</summary>
    public static void Error(string text) => Write(text, new StackTrace(1, fNeedFileInfo: true).ToString(), LogSeverity.Error);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "", LogSeverity.Exception);
    }

    private static void Write(string? text, string stackTrace, LogSeverity severity)
    {
        text ??= "";
        Console.Error.WriteLine($"[{severity}] {text}");
        if (MessageLogged is not { } handlers)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList().Cast<LogHandler>())
        {
            try
            {
                handler(text, stackTrace, severity);
            }
            catch (Exception ex)
            {
                // Logging the hook's failure through the hook could loop; the line goes to standard error only.
                Console.Error.WriteLine($"[{LogSeverity.Exception}] A log hook failed: {ex}");
            }
        }
    }
}
