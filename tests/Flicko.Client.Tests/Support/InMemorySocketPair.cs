/*
 * Connects a client and a service within one process without a network port. Two pipes are crossed
 * so that what one end writes the other reads, and a small stream type presents each reader and
 * writer pair as the two-way stream a WebSocket needs. No HTTP handshake takes place; both ends
 * start out open.
 */
using System.IO.Pipelines;
using System.Net.WebSockets;

namespace Flicko.Client.Tests.Support;

/// <summary>Two WebSockets joined by in-memory pipes: the service's end and the client's.</summary>
internal static class InMemorySocketPair
{
    public static (WebSocket Server, WebSocket Client) Create()
    {
        var toServer = new Pipe();
        var toClient = new Pipe();
        var serverStream = new DuplexStream(toServer.Reader, toClient.Writer);
        var clientStream = new DuplexStream(toClient.Reader, toServer.Writer);
        // Switches off keep-alive frames, so only what the two ends send themselves passes through
        // the pipes.
        var keepAlive = Timeout.InfiniteTimeSpan;
        // The roles must differ: WebSocket clients mask their frames and servers do not, and each
        // end checks this on what it receives.
        return (
            WebSocket.CreateFromStream(serverStream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = keepAlive }),
            WebSocket.CreateFromStream(clientStream, new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = keepAlive }));
    }

    /// <summary>
    /// Reads come from one pipe and writes go to the other, so neither direction waits for the
    /// other.
    /// </summary>
    private sealed class DuplexStream(PipeReader reader, PipeWriter writer) : Stream
    {
        private readonly Stream input = reader.AsStream();
        private readonly Stream output = writer.AsStream();

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => input.Read(buffer, offset, count);

        /// <summary>
        /// Passed straight to the pipe, since the base class would run the blocking Read instead.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            input.ReadAsync(buffer, cancellationToken);

        public override void Write(byte[] buffer, int offset, int count) => output.Write(buffer, offset, count);

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
            output.WriteAsync(buffer, cancellationToken);

        public override void Flush() => output.Flush();

        public override Task FlushAsync(CancellationToken cancellationToken) => output.FlushAsync(cancellationToken);

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Disposing the two wrappers completes this end's reader and writer, which lets the other
        /// end see the end of the stream.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                input.Dispose();
                output.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
