/*
 * Looks after client connections from the accepted socket to the final cleanup. RunAsync wraps the
 * socket in a ServiceConnection, which passes its requests to DispatchAsync; that picks a handler
 * by operation code and turns exceptions into error responses. Before sign-in only the server time
 * and authentication are served. AuthenticateAsync sets the connection's User, which opens the
 * custom and room operations. All connections share one room registry and one RoomOperations.
 */
using System.Net;
using System.Net.WebSockets;
using FlickoSharedLib.Wire;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Flicko.Server.Service;

/// <summary>
/// Runs the service's connections: signs each one in, then carries out its operations one after another.
/// Works on any <see cref="WebSocket"/>, so it can be driven without an HTTP server.
/// </summary>
public sealed class FlickoConnectionHost : IDisposable
{
    private readonly FlickoServiceOptions _options;
    private readonly IAuthenticationService _authentication;
    /// <summary>
    /// Optional: when null, custom operations are answered as unknown.
    /// </summary>
    private readonly ICustomOperationHandler? _customOperations;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly RoomRegistry _rooms = new();
    private readonly RoomOperations _roomOperations;
    /// <summary>
    /// Connections run in parallel, so both counters change only through Interlocked. The first
    /// connection gets id 1.
    /// </summary>
    private int _lastConnectionId;
    private int _connectionCount;

    public FlickoConnectionHost(
        IOptions<FlickoServiceOptions> options,
        IAuthenticationService authentication,
        TimeProvider time,
        ILogger<FlickoConnectionHost> log,
        ICustomOperationHandler? customOperations = null,
        IRoomPluginFactory? plugins = null)
    {
        _options = options.Value;
        _authentication = authentication;
        _customOperations = customOperations;
        _time = time;
        _log = log;
        _roomOperations = new RoomOperations(_rooms, plugins, _options, time, log);
    }

    /// <summary>
    /// Read without a lock while other threads change it, so the number is a snapshot.
    /// </summary>
    public int ConnectionCount => Volatile.Read(ref _connectionCount);

    public int RoomCount => _rooms.Count;

    /// <summary>Ends the rooms' timers with the service (the container disposes it when the application stops).</summary>
    public void Dispose() => _rooms.StopAll();

    /// <summary>Serves one client until it leaves, breaks a rule, or <paramref name="stopping"/> fires.</summary>
    public async Task RunAsync(WebSocket socket, IPAddress? remoteAddress, CancellationToken stopping)
    {
        var connection = new ServiceConnection(Interlocked.Increment(ref _lastConnectionId), socket, remoteAddress, _options, _log);
        // Stands directly before the try, so the decrement in the finally block is paired with an
        // increment that has happened.
        Interlocked.Increment(ref _connectionCount);
        try
        {
            await connection.RunAsync((from, request) => DispatchAsync(from, request, stopping), stopping);
        }
        finally
        {
            // Runs whether the connection's loop returned or threw, so the room also hears of a
            // client that vanished without leaving. A client in no room has nothing to report.
            if (connection.CurrentRoom is { } room)
                await room.ConnectionLostAsync(connection);
            Interlocked.Decrement(ref _connectionCount);
        }
    }

    private async ValueTask DispatchAsync(ServiceConnection connection, OperationRequest request, CancellationToken stopping)
    {
        var code = request.OperationCode;
        try
        {
            // The order of the cases matters. The two operations allowed without sign-in come
            // first, then a guard that matches every other code while User is null, so the cases
            // below can rely on a user. A case placed above the guard is open to clients that have
            // not signed in.
            switch (code)
            {
                case OperationCode.GetServerTime:
                    // The client's own time is echoed beside the server's, so the client can work
                    // out the round trip without remembering when it asked.
                    connection.Send(new OperationResponse(code, ReturnCode.Ok, null, new Dictionary<byte, object?>
                    {
                        [ParameterCode.ServerTime] = ServerTime,
                        [ParameterCode.ClientTime] = request[ParameterCode.ClientTime],
                    }));
                    break;
                case OperationCode.Authenticate:
                    await AuthenticateAsync(connection, request, stopping);
                    break;
                case var _ when connection.User is null:
                    connection.Send(new OperationResponse(code, ReturnCode.NotAuthenticated, "sign in first"));
                    break;
                case OperationCode.Custom:
                    await CustomOperationAsync(connection, request, stopping);
                    break;
                // Relies on the room operations having consecutive codes; one numbered outside
                // this range would be answered as unknown.
                case >= OperationCode.CreateRoom and <= OperationCode.SetProperties:
                    await _roomOperations.HandleAsync(connection, request);
                    break;
                default:
                    connection.Send(new OperationResponse(code, ReturnCode.OperationUnknown, $"unknown operation {code}"));
                    break;
            }
        }
        catch (InvalidParameterException ex)
        {
            // The exception's message goes to the client as it is, so it must be worded for the
            // client. The log gets no entry.
            connection.Send(new OperationResponse(code, ReturnCode.InvalidParameters, ex.Message));
        }
        catch (Exception ex)
        {
            // The details go to the log and the client gets a general text. The exception is not
            // rethrown, so one failed operation does not by itself end the connection.
            _log.OperationFailed(code, connection.Id, ex);
            connection.Send(new OperationResponse(code, ReturnCode.ServerError, "the server could not carry out the operation"));
        }
    }

    /// <summary>
    /// Milliseconds since the Unix epoch in UTC, taken from the injected TimeProvider so that a
    /// test can set the clock.
    /// </summary>
    private long ServerTime => _time.GetUtcNow().ToUnixTimeMilliseconds();

    private async Task AuthenticateAsync(ServiceConnection connection, OperationRequest request, CancellationToken stopping)
    {
        // Refusing a second sign-in keeps the user fixed for the life of the connection; rooms
        // know their members by the user's id.
        if (connection.User is not null)
        {
            connection.Send(new OperationResponse(request.OperationCode, ReturnCode.InvalidState, "already signed in"));
            return;
        }
        var data = new ParameterReader(request.Parameters).TextTable(ParameterCode.AuthData, "AuthData");
        AuthenticationResult result;
        try
        {
            result = await _authentication.AuthenticateAsync(new AuthenticationRequest(data, connection.RemoteAddress), stopping);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // A failing authentication service is treated like a refused sign-in: the client gets
            // a neutral message and is disconnected below. Cancellation is let through, since it
            // says nothing about the user.
            _log.AuthenticationServiceFailed(ex);
            result = AuthenticationResult.Failure("authentication is not available");
        }

        if (result.User is not { } user)
        {
            // The response is sent before the close, so that the client is given the reason as
            // well as the close status.
            connection.Send(new OperationResponse(request.OperationCode, ReturnCode.AuthenticationFailed, result.FailureMessage));
            connection.Close((WebSocketCloseStatus)ServiceCloseStatus.AuthenticationFailed, "authentication failed");
            return;
        }
        // From here on the guard in DispatchAsync lets this connection's requests pass.
        connection.User = user;
        connection.Send(new OperationResponse(request.OperationCode, ReturnCode.Ok, null, new Dictionary<byte, object?>
        {
            [ParameterCode.UserId] = user.UserId,
            [ParameterCode.NickName] = user.NickName,
            [ParameterCode.AuthData] = result.Data,
            [ParameterCode.ServerTime] = ServerTime,
        }));
    }

    private async Task CustomOperationAsync(ServiceConnection connection, OperationRequest request, CancellationToken stopping)
    {
        if (_customOperations is null)
        {
            connection.Send(new OperationResponse(request.OperationCode, ReturnCode.OperationUnknown, "no custom operations here"));
            return;
        }
        // User can't be null here, because DispatchAsync turns away connections that are not
        // signed in. The code is Ok whenever the handler returns, so a refusal of its own must
        // travel inside the reply; an exception ends in DispatchAsync.
        var reply = await _customOperations.HandleAsync(new CustomOperationRequest(connection.User!, request.Parameters), stopping);
        connection.Send(new OperationResponse(request.OperationCode, ReturnCode.Ok, null, reply));
    }
}
