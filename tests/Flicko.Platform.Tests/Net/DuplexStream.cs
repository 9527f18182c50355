/*
 * Connects two streams through a pair of unbounded channels, so bytes written to one end are read
 * at the other without a network. Each write becomes one array in the outgoing channel, and reads
 * hand those arrays out in pieces as large as the caller's buffer allows. Disposing an end
 * completes its outgoing channel and cancels its own waiting read. Only the asynchronous reads and
 * writes work, and _pending has no lock, so an end takes one read at a time.
 */
using System.Threading.Channels;

namespace Flicko.Platform.Tests.Net;

/// <summary>One end of an in-memory, two-way byte pipe; disposing it ends the other end's reads.</summary>
internal sealed class DuplexStream(ChannelReader<byte[]> incoming, ChannelWriter<byte[]> outgoing) : Stream
{
    private readonly CancellationTokenSource _disposed = new();
    /// <summary>
    /// What is left of the last array taken from the channel when the reader's buffer was smaller
    /// than it.
    /// </summary>
    private ReadOnlyMemory<byte> _pending;

    public static (DuplexStream First, DuplexStream Second) CreatePair()
    {
        var there = Channel.CreateUnbounded<byte[]>();
        var back = Channel.CreateUnbounded<byte[]>();
        // The channels are crossed: what First writes to "there" is what Second reads, and the
        // reverse for "back".
        return (new DuplexStream(back.Reader, there.Writer), new DuplexStream(there.Reader, back.Writer));
    }

    public override bool CanRead => true;

    public override bool CanWrite => true;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (_pending.IsEmpty)
        {
            // Like a socket, a disposed end fails the read that is waiting on it.
            using var either = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _disposed.Token);
            // The wait gives false only once the channel is completed and drained, so bytes queued
            // before the other end was disposed are still read before the 0 that marks the end.
            if (!await incoming.WaitToReadAsync(either.Token) || !incoming.TryRead(out var next))
                return 0;
            _pending = next;
        }
        // A 10-byte array read through a 4-byte buffer comes out as 4, 4 and 2 bytes, and only
        // then is the next array taken.
        var count = Math.Min(buffer.Length, _pending.Length);
        _pending[..count].CopyTo(buffer);
        _pending = _pending[count..];
        return count;
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // The bytes are copied because the caller may reuse its buffer as soon as the write
        // completes, while the array may still wait in the channel.
        if (!outgoing.TryWrite(buffer.ToArray()))
            throw new IOException("the other end is gone");
        return ValueTask.CompletedTask;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("asynchronous use only");

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("asynchronous use only");

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // TryComplete does not throw when the channel is already completed, and the token source
        // is cancelled but not disposed, so a second Dispose passes without an error.
        outgoing.TryComplete();
        _disposed.Cancel();
        base.Dispose(disposing);
    }
}
