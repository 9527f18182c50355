using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.WebSockets;
using FlickoSharedLib.Wire;

namespace Flicko.LoadTest;

/// <summary>
/// The ceiling: bare WebSockets to the echo endpoint, sending a message the size of the service's
/// request at the same rate, so the difference to <see cref="ServiceLoad"/> is the service's own cost.
/// </summary>
internal sealed class EchoLoad(Uri address, int clientCount, double ratePerClient, TimeSpan duration)
{
    public LatencySummary? RoundTrips { get; private set; }

    public async Task RunAsync()
    {
        var template = FrameCodec.Encode(new OperationRequest(OperationCode.Custom, new Dictionary<byte, object?>
        {
            [100] = Stopwatch.GetTimestamp(),
            [101] = "LoadTest",
        }));
        // One socket through every step first, so that compiling the code is not measured.
        await RunOneAsync(await ConnectAsync(), template, TimeSpan.Zero, TimeSpan.FromMilliseconds(1), messages: 100);
        var sockets = await Task.WhenAll(Enumerable.Range(0, clientCount).Select(_ => ConnectAsync()));
        var messages = (int)(ratePerClient * duration.TotalSeconds);
        var interval = TimeSpan.FromSeconds(1 / ratePerClient);
        // Spread the sockets over one interval, as the service's clients are.
        var results = await Task.WhenAll(sockets.Select((socket, index) => RunOneAsync(socket, template, interval * index / clientCount, interval, messages)));
        RoundTrips = new LatencySummary("bare echo", results.SelectMany(trips => trips).ToArray());
    }

    private async Task<WebSocket> ConnectAsync()
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(address, CancellationToken.None);
        return socket;
    }

    private static async Task<List<double>> RunOneAsync(WebSocket socket, byte[] template, TimeSpan delay, TimeSpan interval, int messages)
    {
        var trips = new List<double>();
        var receiving = ReceiveAsync(socket, trips);
        await Task.Delay(delay);
        var message = (byte[])template.Clone();
        using var timer = new PeriodicTimer(interval);
        for (var sent = 0; sent < messages; sent++)
        {
            BinaryPrimitives.WriteInt64LittleEndian(message, Stopwatch.GetTimestamp());
            await socket.SendAsync(message, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
            await timer.WaitForNextTickAsync();
        }
        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        await receiving;
        socket.Dispose();
        return trips;
    }

    private static async Task ReceiveAsync(WebSocket socket, List<double> trips)
    {
        var buffer = new byte[1024];
        while (true)
        {
            var received = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
            if (received.MessageType == WebSocketMessageType.Close)
                return;
            trips.Add(Stopwatch.GetElapsedTime(BinaryPrimitives.ReadInt64LittleEndian(buffer)).TotalMilliseconds);
        }
    }
}
