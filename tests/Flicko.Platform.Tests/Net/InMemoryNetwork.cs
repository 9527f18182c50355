using System.Net.WebSockets;
using System.Threading.Channels;
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;

namespace Flicko.Platform.Tests.Net;

/// <summary>
/// WebSocket pairs over in-memory streams: a client that connects through <see cref="Settings"/> gets one
/// end, the test takes the other from <see cref="AcceptAsync"/> and plays the server.
/// </summary>
internal sealed class InMemoryNetwork
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    private readonly Channel<ServerEnd> _accepted = Channel.CreateUnbounded<ServerEnd>();

    public InMemoryNetwork(TimeSpan? serverTimeout = null)
    {
        Settings = new NetworkSettings
        {
            ServerAddress = new Uri("ws://in-memory/"),
            // One ping at connect only, so a script sees exactly what the client chose to send.
            PingInterval = TimeSpan.FromHours(1),
            ServerTimeout = serverTimeout ?? TimeSpan.FromMinutes(5),
            ConnectSocket = (_, _) =>
            {
                var (clientStream, serverStream) = DuplexStream.CreatePair();
                _accepted.Writer.TryWrite(new ServerEnd(WebSocket.CreateFromStream(serverStream, new WebSocketCreationOptions { IsServer = true })));
                return Task.FromResult(WebSocket.CreateFromStream(clientStream, new WebSocketCreationOptions { IsServer = false }));
            },
        };
    }

    public NetworkSettings Settings { get; }

    public async Task<ServerEnd> AcceptAsync()
    {
        using var timeout = new CancellationTokenSource(Bound);
        return await _accepted.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>The server's end of one connection.</summary>
    internal sealed class ServerEnd(WebSocket socket)
    {
        public WebSocket Socket { get; } = socket;

        /// <summary>The next request other than a ping.</summary>
        public async Task<OperationRequest> ReceiveRequestAsync()
        {
            using var timeout = new CancellationTokenSource(Bound);
            var buffer = new byte[64 * 1024];
            while (true)
            {
                var received = await Socket.ReceiveAsync(buffer.AsMemory(), timeout.Token);
                Assert.Equal(WebSocketMessageType.Binary, received.MessageType);
                var request = Assert.IsType<OperationRequest>(FrameCodec.Decode(buffer.AsMemory(0, received.Count), WireLimits.Server));
                if (request.OperationCode != OperationCode.GetServerTime)
                    return request;
            }
        }

        public Task SendAsync(Frame frame) => SendAsync(FrameCodec.Encode(frame));

        public Task SendAsync(byte[] bytes) => Socket.SendAsync(bytes, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);

        /// <summary>Signs the client in as "ann" with the given data table.</summary>
        public async Task AcceptSignInAsync(long serverTime = 1_700_000_000_000, Dictionary<string, object?>? data = null)
        {
            var request = await ReceiveRequestAsync();
            Assert.Equal(OperationCode.Authenticate, request.OperationCode);
            await SendAsync(new OperationResponse(OperationCode.Authenticate, ReturnCode.Ok, null, new Dictionary<byte, object?>
            {
                [ParameterCode.UserId] = "ann",
                [ParameterCode.NickName] = "ANN",
                [ParameterCode.AuthData] = data ?? [],
                [ParameterCode.ServerTime] = serverTime,
            }));
        }

        /// <summary>Reads until the client closes, answers the close, and returns the client's status.</summary>
        public async Task<WebSocketCloseStatus?> ReceiveCloseAsync()
        {
            using var timeout = new CancellationTokenSource(Bound);
            var buffer = new byte[64 * 1024];
            while ((await Socket.ReceiveAsync(buffer.AsMemory(), timeout.Token)).MessageType != WebSocketMessageType.Close)
            {
            }
            await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            return Socket.CloseStatus;
        }

        /// <summary>Sends a close frame and waits for the client's answer.</summary>
        public async Task CloseAsync(int status)
        {
            using var timeout = new CancellationTokenSource(Bound);
            await Socket.CloseAsync((WebSocketCloseStatus)status, "scripted", timeout.Token);
        }
    }
}
