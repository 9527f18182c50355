/*
 * Runs one WebSocket connection from connect to teardown. Start launches RunAsync, which connects,
 * then runs a send loop and a ping loop beside the receive loop it awaits; when receiving ends,
 * the other two are brought down. Outgoing frames pass through one outbox, so the send loop alone
 * writes to the socket, and results go to the inbox tagged with Generation. The first side to ask
 * for a close is recorded in _closeRequested, and a null in the outbox tells the send loop to send
 * the close frame.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Threading.Channels;
using FlickoSharedLib.Wire;

namespace Flicko.Platform.Net;

/// <summary>
/// One WebSocket connection on background tasks: opens it, pings, sends what the client queues, decodes
/// what arrives, and reports everything into the client's inbox. It touches no client state.
/// </summary>
internal sealed class ClientTransport
{
    private static readonly TimeSpan CloseHandshakeTimeout = TimeSpan.FromSeconds(2);

    private readonly NetworkSettings _settings;
    private readonly ConcurrentQueue<TransportItem> _inbox;
    /// <summary>
    /// Filled by the client and the ping loop, drained by the send loop alone; a null entry is the
    /// order to send the close frame.
    /// </summary>
    private readonly Channel<byte[]?> _outbox = Channel.CreateUnbounded<byte[]?>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Cancelled two seconds after a close begins, which ends a connect still under way or aborts
    /// the open socket.
    /// </summary>
    private readonly CancellationTokenSource _closeDeadline = new();
    private const int ClosedByClient = 1;
    private const int ClosedByServer = 2;
    /// <summary>
    /// 0 until a side asks to close, then ClosedByClient or ClosedByServer; compare-and-swap lets
    /// the first one win and stay.
    /// </summary>
    private int _closeRequested;

    public ClientTransport(int generation, NetworkSettings settings, ConcurrentQueue<TransportItem> inbox)
    {
        Generation = generation;
        _settings = settings;
        _inbox = inbox;
    }

    public int Generation { get; }

    /// <param name="signIn">Goes out the moment the socket is open, ahead of anything else.</param>
    public void Start(Uri address, byte[] signIn) => _ = Task.Run(() => RunAsync(address, signIn));

    /// <summary>
    /// True means queued, not sent. The array itself is queued, so the caller must not change it
    /// afterwards.
    /// </summary>
    public bool Send(byte[] frame) => Volatile.Read(ref _closeRequested) == 0 && _outbox.Writer.TryWrite(frame);

    /// <summary>Closes politely: what is queued goes out, then the close frame.</summary>
    public void Close()
    {
        if (Interlocked.CompareExchange(ref _closeRequested, ClosedByClient, 0) != 0)
            return;
        // The null must go in before TryComplete, because a completed channel refuses writes;
        // frames queued earlier are still read first.
        _outbox.Writer.TryWrite(null);
        _outbox.Writer.TryComplete();
        _closeDeadline.CancelAfter(CloseHandshakeTimeout);
    }

    private async Task RunAsync(Uri address, byte[] signIn)
    {
        WebSocket socket;
        try
        {
            // Linked, so either the connect timeout or the close deadline ends the attempt.
            using var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(_closeDeadline.Token);
            connectTimeout.CancelAfter(_settings.ConnectTimeout);
            socket = await _settings.ConnectSocket(address, connectTimeout.Token);
        }
        catch (Exception)
        {
            // A connect cut short after Close is reported as the client's own close, not as a
            // failure.
            var end = Volatile.Read(ref _closeRequested) == ClosedByClient ? TransportEnd.ClosedByClient : TransportEnd.ConnectFailed;
            _inbox.Enqueue(new TransportClosed(Generation, end, null));
            return;
        }

        var signInSentAt = LocalClock.Milliseconds;
        // The sign-in skips the outbox, so frames queued while still connecting follow it.
        // TransportOpened is queued before receiving starts, so it precedes every FrameReceived.
        var sending = SendLoopAsync(socket, signIn);
        _inbox.Enqueue(new TransportOpened(Generation, signInSentAt));
        using var stopPinging = new CancellationTokenSource();
        using var abortOnDeadline = _closeDeadline.Token.Register(socket.Abort);
        var pinging = PingLoopAsync(stopPinging.Token);
        var (ending, status) = await ReceiveLoopAsync(socket);

        await stopPinging.CancelAsync();
        _outbox.Writer.TryComplete();
        // Both loops must be over before the socket is disposed below; completing the outbox lets
        // the send loop finish.
        await Task.WhenAll(sending, pinging);
        if (socket.State != WebSocketState.Closed)
            socket.Abort();
        socket.Dispose();
        _inbox.Enqueue(new TransportClosed(Generation, ending, status));
    }

    private async Task<(TransportEnd End, int? Status)> ReceiveLoopAsync(WebSocket socket)
    {
        var message = new ArrayBufferWriter<byte>(4096);
        using var silence = new CancellationTokenSource();
        try
        {
            while (true)
            {
                // Restarted for each message, not each fragment, so a whole message must arrive
                // within ServerTimeout.
                silence.CancelAfter(_settings.ServerTimeout);
                message.ResetWrittenCount();
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(message.GetMemory(4096), silence.Token);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        // If the client closed first, this close frame is the server's answer to
                        // it.
                        var byClient = Volatile.Read(ref _closeRequested) == ClosedByClient;
                        AnswerServerClose();
                        return (byClient ? TransportEnd.ClosedByClient : TransportEnd.ClosedByServer, (int?)socket.CloseStatus);
                    }
                    message.Advance(result.Count);
                    // Checked after each fragment, so a message without end cannot keep growing
                    // the buffer; one exactly at the limit passes.
                    if (message.WrittenCount > _settings.IncomingLimits.MaxFrameBytes)
                        return (TransportEnd.Failed, null);
                }
                while (!result.EndOfMessage);

                var receivedAt = LocalClock.Milliseconds;
                Frame frame;
                try
                {
                    frame = FrameCodec.Decode(message.WrittenMemory, _settings.IncomingLimits);
                }
                catch (WireFormatException)
                {
                    return (TransportEnd.Failed, null);
                }
                _inbox.Enqueue(new FrameReceived(Generation, frame, receivedAt));
            }
        }
        catch (OperationCanceledException) when (silence.IsCancellationRequested && Volatile.Read(ref _closeRequested) == 0)
        {
            // Silence is blamed on the server just when no close was asked for; otherwise the next
            // catch takes the cancellation.
            return (TransportEnd.ServerSilent, null);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The abort at the close deadline also surfaces here, and still counts as the client's
            // close.
            return (Volatile.Read(ref _closeRequested) == ClosedByClient ? TransportEnd.ClosedByClient : TransportEnd.Failed, null);
        }
    }

    private void AnswerServerClose()
    {
        // If Close ran first, its null is already queued and its deadline set, so nothing is
        // added.
        if (Interlocked.CompareExchange(ref _closeRequested, ClosedByServer, 0) == 0)
        {
            _outbox.Writer.TryWrite(null);
            _outbox.Writer.TryComplete();
            _closeDeadline.CancelAfter(CloseHandshakeTimeout);
        }
    }

    private async Task SendLoopAsync(WebSocket socket, byte[] signIn)
    {
        try
        {
            await socket.SendAsync(signIn, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
            await foreach (var frame in _outbox.Reader.ReadAllAsync())
            {
                if (frame is null)
                {
                    // CloseOutputAsync sends the close frame without waiting for the answer, which
                    // the receive loop reads. CloseReceived is the state when the server closed
                    // first.
                    if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                    return;
                }
                await socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The abort makes the pending receive fail, and that ends the whole run.
            socket.Abort();
        }
    }

    private async Task PingLoopAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(_settings.PingInterval);
        try
        {
            // The first ping is queued at once, the next ones after each interval.
            do
            {
                var ping = new OperationRequest(OperationCode.GetServerTime, new Dictionary<byte, object?>
                {
                    [ParameterCode.ClientTime] = LocalClock.Milliseconds,
                });
                Send(FrameCodec.Encode(ping));
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException)
        {
            // Pinging ends with the connection.
        }
    }
}
