/*
 * Carries one client's traffic between its WebSocket and the rooms. RunAsync starts SendLoopAsync,
 * then runs ReceiveLoopAsync, which awaits the dispatcher for one request before reading the next
 * message. Send and Close put items in the outbox, which the send loop alone writes out, and touch
 * the socket only to abort it. The _closeRequested flag ties both directions together: once it is
 * set, new sends are dropped and incoming messages are discarded until the client's close frame or
 * an abort ends the receive loop.
 */
using System.Buffers;
using System.Net;
using System.Net.WebSockets;
using System.Threading.Channels;
using FlickoSharedLib.Wire;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Service;

/// <summary>
/// One client's WebSocket: a receive loop that enforces the limits and hands each request to the
/// dispatcher in order, and a send loop fed by a bounded queue that rooms write into from any thread.
/// </summary>
internal sealed class ServiceConnection
{
    private static readonly TimeSpan CloseHandshakeTimeout = TimeSpan.FromSeconds(2);

    private readonly WebSocket _socket;
    private readonly FlickoServiceOptions _options;
    private readonly ILogger _log;
    private readonly Channel<Outgoing> _outbox;
    private readonly CancellationTokenSource _closeDeadline = new();
    private int _closeRequested;

    public ServiceConnection(int id, WebSocket socket, IPAddress? remoteAddress, FlickoServiceOptions options, ILogger log)
    {
        Id = id;
        _socket = socket;
        RemoteAddress = remoteAddress;
        _options = options;
        _log = log;
        // Wait mode makes TryWrite return false on a full queue, which is how Send and Close
        // notice a slow client; the drop modes would report success and lose frames.
        _outbox = Channel.CreateBounded<Outgoing>(new BoundedChannelOptions(options.MaxQueuedOutgoingMessages)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public int Id { get; }

    public IPAddress? RemoteAddress { get; }

    /// <summary>Set once the sign-in succeeded; read and written by this connection's dispatch only.</summary>
    public AuthenticatedUser? User { get; set; }

    /// <summary>The room this connection plays in. Rooms clear it when another connection takes the member over.</summary>
    public volatile Room? CurrentRoom;

    public void Send(Frame frame) => Send(FrameCodec.Encode(frame));

    /// <summary>Queues an encoded frame; a client too far behind is dropped rather than let the queue grow.</summary>
    public void Send(byte[] frame)
    {
        if (Volatile.Read(ref _closeRequested) != 0)
            return;
        if (!_outbox.Writer.TryWrite(new Outgoing(frame, default, null)))
        {
            _log.SlowClient(Id);
            _socket.Abort();
        }
    }

    /// <summary>Sends what is queued, then the close frame; a client that does not answer it in time is cut off.</summary>
    public void Close(WebSocketCloseStatus status, string description)
    {
        // Only the first caller gets past this, so the first close reason wins.
        if (Interlocked.Exchange(ref _closeRequested, 1) != 0)
            return;
        // A full queue has no space for the close item, so the socket is aborted instead. The item
        // must be written before the writer is completed, as a completed channel takes nothing
        // more.
        if (!_outbox.Writer.TryWrite(new Outgoing(null, status, description)))
            _socket.Abort();
        _outbox.Writer.TryComplete();
        // The two seconds cover sending the backlog as well as waiting for the client's answer.
        _closeDeadline.CancelAfter(CloseHandshakeTimeout);
    }

    public async Task RunAsync(Func<ServiceConnection, OperationRequest, ValueTask> dispatch, CancellationToken stopping)
    {
        var sending = SendLoopAsync();
        using var stoppingRegistration = stopping.Register(() => Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping"));
        // Aborting makes a pending receive or send fail, which ends the loops. The registration
        // lasts until the method ends, so after a Close it also cuts off a send that stalls while
        // the finally block waits.
        using var closeDeadlineRegistration = _closeDeadline.Token.Register(_socket.Abort);
        try
        {
            await ReceiveLoopAsync(dispatch);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            _log.ConnectionEnded(Id, ex);
        }
        finally
        {
            // Rooms may still write to or close this connection until it has left them; that is a no-op now.
            Interlocked.Exchange(ref _closeRequested, 1);
            _outbox.Writer.TryComplete();
            // The send loop must be done with the socket before it is disposed; completing the
            // writer lets that loop run out of items and finish.
            await sending;
            if (_socket.State != WebSocketState.Closed)
                _socket.Abort();
            _socket.Dispose();
        }
    }

    private async Task ReceiveLoopAsync(Func<ServiceConnection, OperationRequest, ValueTask> dispatch)
    {
        var limits = _options.WireLimits;
        var rate = new MessageRateLimiter(_options.MaxMessagesPerSecond, _options.MessageBurst);
        var message = new ArrayBufferWriter<byte>(4096);
        using var idle = new CancellationTokenSource();
        using var idleRegistration = idle.Token.Register(() =>
            Close((WebSocketCloseStatus)ServiceCloseStatus.ClientTimeout, "no message in time"));
        // Until User is set, requests do not extend this first deadline, so sign-in has to succeed
        // within AuthenticationTimeout; afterwards each handled request restarts the timer with
        // ClientTimeout.
        idle.CancelAfter(_options.AuthenticationTimeout);

        while (true)
        {
            var outcome = await ReceiveMessageAsync(message);
            if (outcome == ReceiveOutcome.ClientClosed)
            {
                Close(WebSocketCloseStatus.NormalClosure, "bye");
                return;
            }
            // Once closing, the client's close answer is all that is still awaited.
            if (Volatile.Read(ref _closeRequested) != 0)
                continue;
            switch (outcome)
            {
                case ReceiveOutcome.TextMessage:
                    Close(WebSocketCloseStatus.InvalidMessageType, "binary messages only");
                    continue;
                // The rest of the oversized message is still read, in pieces, and discarded by the
                // closing check above.
                case ReceiveOutcome.TooLarge:
                    Close(WebSocketCloseStatus.MessageTooBig, $"messages are limited to {_options.MaxMessageBytes} bytes");
                    continue;
            }
            // Counted before decoding, so a message over the rate costs no parsing.
            if (!rate.TryTake())
            {
                Close(WebSocketCloseStatus.PolicyViolation, "too many messages");
                continue;
            }

            OperationRequest request;
            try
            {
                // A readable frame of another type gives null here and closes the connection just
                // like an unreadable one.
                request = FrameCodec.Decode(message.WrittenMemory, limits) as OperationRequest
                    ?? throw new WireFormatException("a client sends operation requests only");
            }
            catch (WireFormatException ex)
            {
                _log.BadFrame(Id, ex);
                Close(WebSocketCloseStatus.InvalidPayloadData, "unreadable frame");
                continue;
            }

            await dispatch(this, request);
            if (User is not null)
                idle.CancelAfter(_options.ClientTimeout);
        }
    }

    private async Task<ReceiveOutcome> ReceiveMessageAsync(ArrayBufferWriter<byte> message)
    {
        message.ResetWrittenCount();
        while (true)
        {
            var result = await _socket.ReceiveAsync(message.GetMemory(4096), CancellationToken.None);
            if (result.MessageType == WebSocketMessageType.Close)
                return ReceiveOutcome.ClientClosed;
            message.Advance(result.Count);
            // Checked after each chunk, so an endless message is stopped without waiting for its
            // end. Exactly MaxMessageBytes still passes.
            if (message.WrittenCount > _options.MaxMessageBytes)
                return ReceiveOutcome.TooLarge;
            if (result.EndOfMessage)
                return result.MessageType == WebSocketMessageType.Text ? ReceiveOutcome.TextMessage : ReceiveOutcome.Message;
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var item in _outbox.Reader.ReadAllAsync())
            {
                if (item.Frame is null)
                {
                    // CloseOutputAsync sends the close frame without waiting for the answer, which
                    // is left to the receive loop. CloseReceived is the case where the client
                    // closed first.
                    if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        await _socket.CloseOutputAsync(item.CloseStatus, item.CloseDescription, CancellationToken.None);
                    return;
                }
                await _socket.SendAsync(item.Frame, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The abort makes the receive loop fail too, so RunAsync can end. These exceptions
            // stop here, so awaiting this loop does not rethrow them.
            _socket.Abort();
        }
    }

    private enum ReceiveOutcome { Message, ClientClosed, TextMessage, TooLarge }

    /// <summary>
    /// A null Frame marks the close request, and only then do the other two fields matter.
    /// </summary>
    private readonly record struct Outgoing(byte[]? Frame, WebSocketCloseStatus CloseStatus, string? CloseDescription);
}
