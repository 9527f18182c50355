using System.Net.WebSockets;
using FlickoSharedLib.Wire;

namespace Flicko.Platform.Net;

/// <summary>The service's address and the connection's timings.</summary>
public sealed class NetworkSettings
{
    /// <summary>The service's WebSocket address (<c>ws://</c> on loopback, <c>wss://</c> elsewhere).</summary>
    public Uri? ServerAddress { get; set; }

    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Silence from the server for this long ends the connection with <see cref="DisconnectCause.ServerTimeout"/>.</summary>
    public TimeSpan ServerTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How often the client pings, which keeps the connection alive and the server time fresh.</summary>
    public TimeSpan PingInterval { get; set; } = TimeSpan.FromSeconds(1);

    public WireLimits IncomingLimits { get; set; } = WireLimits.Client;

    /// <summary>Opens the WebSocket; replace it to add headers or certificates, or to use another transport.</summary>
    public Func<Uri, CancellationToken, Task<WebSocket>> ConnectSocket { get; set; } = ConnectClientWebSocketAsync;

    private static async Task<WebSocket> ConnectClientWebSocketAsync(Uri address, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        try
        {
            await socket.ConnectAsync(address, cancellationToken);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
