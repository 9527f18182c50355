/*
 * Gives the tests direct control over the frames of one WebSocket connection. A caller gets a
 * connected instance from ConnectAsync, signs in with SignInAsync, then sends encoded frames or
 * plain bytes and reads the answers itself. Nothing reads in the background, so a frame waits
 * until a receive method is called, and a method that passes over a frame discards it for good.
 * Each receive method gives up after the shared Bound.
 */
using System.Net.WebSockets;
using FlickoSharedLib.Wire;

namespace Flicko.Server.Tests.Service;

/// <summary>A bare WebSocket to the service, for what a <see cref="Flicko.Platform.Net.NetworkClient"/> would never send.</summary>
public sealed class RawSocket : IAsyncDisposable
{
    /// <summary>
    /// Covers a whole receive call, not each read, so a steady stream of pings cannot keep a
    /// waiting test alive.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    private readonly ClientWebSocket _socket = new();

    public static async Task<RawSocket> ConnectAsync(Uri address)
    {
        var raw = new RawSocket();
        await raw._socket.ConnectAsync(address, CancellationToken.None);
        return raw;
    }

    public Task SendAsync(byte[] bytes, WebSocketMessageType type = WebSocketMessageType.Binary) =>
        _socket.SendAsync(bytes, type, endOfMessage: true, CancellationToken.None);

    public Task SendAsync(Frame frame) => SendAsync(FrameCodec.Encode(frame));

    /// <summary>
    /// Sends the user name as authentication data and fails the test unless the reply is Ok. The
    /// tests call it before any room operation.
    /// </summary>
    public async Task SignInAsync(string user)
    {
        await SendAsync(new OperationRequest(OperationCode.Authenticate, new Dictionary<byte, object?>
        {
            [ParameterCode.AuthData] = new Dictionary<string, object?> { ["user"] = user },
        }));
        Assert.Equal(ReturnCode.Ok, (await ReceiveReplyAsync(OperationCode.Authenticate)).ReturnCode);
    }

    /// <summary>The next reply to <paramref name="operationCode"/>, passing over pings and events.</summary>
    public async Task<OperationResponse> ReceiveReplyAsync(byte operationCode)
    {
        using var timeout = new CancellationTokenSource(Bound);
        var buffer = new byte[256 * 1024];
        while (true)
        {
            var received = await _socket.ReceiveAsync(buffer.AsMemory(), timeout.Token);
            Assert.Equal(WebSocketMessageType.Binary, received.MessageType);
            // Both checks are needed: a reply to another operation is skipped just like a ping or
            // an event.
            if (FrameCodec.Decode(buffer.AsMemory(0, received.Count), WireLimits.Client) is OperationResponse reply && reply.OperationCode == operationCode)
                return reply;
        }
    }

    public async Task<byte[]> ReceiveBytesAsync()
    {
        using var timeout = new CancellationTokenSource(Bound);
        var buffer = new byte[64 * 1024];
        var received = await _socket.ReceiveAsync(buffer.AsMemory(), timeout.Token);
        return buffer[..received.Count];
    }

    /// <summary>Reads until the server closes; the close status it gave.</summary>
    public async Task<int?> ReceiveCloseAsync()
    {
        using var timeout = new CancellationTokenSource(Bound);
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var received = await _socket.ReceiveAsync(buffer.AsMemory(), timeout.Token);
            // CloseStatus is filled in once the close message has been read, and is null if the
            // server gave no status.
            if (received.MessageType == WebSocketMessageType.Close)
                return (int?)_socket.CloseStatus;
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
