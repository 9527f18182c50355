/*
 * Declares the service's log messages as extension methods on ILogger, whose bodies the logging
 * source generator fills in from the attributes. Placeholders are matched to parameters by name
 * regardless of case, so renaming a parameter means changing its template too. The Exception
 * parameters are absent from the templates because the logger receives them as the entry's
 * exception.
 */
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Service;

/// <summary>The service's log lines. None carries a value a client sent for signing in.</summary>
internal static partial class ServiceLog
{
    /// <summary>
    /// ServiceConnection.RunAsync calls this only when a socket error, an I/O error or a
    /// cancellation ends the receive loop; an answered close leaves no such line.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Connection {Id} ended")]
    public static partial void ConnectionEnded(this ILogger log, int id, Exception reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Id} sent a bad frame")]
    public static partial void BadFrame(this ILogger log, int id, Exception reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Connection {Id} falls behind on its messages; dropping it")]
    public static partial void SlowClient(this ILogger log, int id);

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room}: the plugin failed on {What}")]
    public static partial void PluginFailed(this ILogger log, string room, string what, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room}: timed work failed")]
    public static partial void TimedWorkFailed(this ILogger log, string room, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "Operation {Code} of connection {Id} failed")]
    public static partial void OperationFailed(this ILogger log, byte code, int id, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "The authentication service failed")]
    public static partial void AuthenticationServiceFailed(this ILogger log, Exception error);
}
