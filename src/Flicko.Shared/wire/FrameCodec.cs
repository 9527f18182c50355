/*
 * Converts requests, replies and events to MessagePack arrays and back. The byte-array Encode
 * lends a reused per-thread buffer to the second overload, which writes the header, kind and
 * fields and leaves the parameter table to WireValueWriter. Decode checks the size, lets ReadFrame
 * check kind and element count before it reads the fields, then requires that nothing is left
 * over. Element order and counts are spelled out in both Encode and ReadFrame, so a change to one
 * needs the same change in the other.
 */
using System.Buffers;
using MessagePack;

namespace FlickoSharedLib.Wire;

/// <summary>
/// Turns frames into MessagePack bytes and back. A frame is an array whose first element is its kind:
/// <c>[1, code, params]</c> a request, <c>[2, code, returnCode, debugMessage, params]</c> a reply,
/// <c>[3, code, params, sender]</c> an event.
/// </summary>
public static class FrameCodec
{
    private const int RequestKind = 1;
    private const int ResponseKind = 2;
    private const int EventKind = 3;

    // A buffer grown by one very large frame is not kept for the rest of the thread's life.
    private const int KeptBufferBytes = 64 * 1024;

    // Growing a fresh buffer to a frame's size cost three times the frame in garbage; one per thread is reused.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    public static byte[] Encode(Frame frame)
    {
        // Taking the buffer out of the thread's slot while it is in use means an Encode that
        // started on the same thread before this one ends would create its own buffer instead of
        // writing into this one.
        var buffer = t_buffer ?? new ArrayBufferWriter<byte>(1024);
        t_buffer = null;
        try
        {
            Encode(frame, buffer);
            // The copy gives the caller an array of its own, because the buffer's memory is
            // overwritten by the next frame on this thread.
            return buffer.WrittenSpan.ToArray();
        }
        finally
        {
            // Rewinding in the finally block keeps the bytes of a frame that failed halfway out of
            // the next one. A buffer with a capacity above 65,536 is then dropped, and the next
            // call starts again at 1,024.
            buffer.ResetWrittenCount();
            if (buffer.Capacity <= KeptBufferBytes)
                t_buffer = buffer;
        }
    }

    /// <exception cref="WireFormatException">The frame holds a value the wire cannot carry.</exception>
    public static void Encode(Frame frame, IBufferWriter<byte> output)
    {
        var writer = new MessagePackWriter(output);
        switch (frame)
        {
            case OperationRequest request:
                // The count covers kind, code and table, and must equal the length ReadFrame
                // expects for this kind.
                writer.WriteArrayHeader(3);
                writer.Write(RequestKind);
                writer.Write(request.OperationCode);
                WireValueWriter.WriteByteTable(ref writer, request.Parameters, depth: 0);
                break;
            case OperationResponse response:
                writer.WriteArrayHeader(5);
                writer.Write(ResponseKind);
                writer.Write(response.OperationCode);
                writer.Write(response.ReturnCode);
                // A null message is written as nil, so the reply keeps five elements with or
                // without it.
                writer.Write(response.DebugMessage);
                WireValueWriter.WriteByteTable(ref writer, response.Parameters, depth: 0);
                break;
            case EventData eventData:
                writer.WriteArrayHeader(4);
                writer.Write(EventKind);
                writer.Write(eventData.Code);
                WireValueWriter.WriteByteTable(ref writer, eventData.Parameters, depth: 0);
                writer.Write(eventData.Sender);
                break;
            default:
                throw new ArgumentException($"unknown frame type {frame.GetType().Name}", nameof(frame));
        }
        // The writer holds its last bytes back until Flush commits them to the output; without it
        // the caller would see a truncated frame.
        writer.Flush();
    }

    /// <exception cref="WireFormatException">The bytes are not exactly one valid frame within the limits.</exception>
    public static Frame Decode(ReadOnlyMemory<byte> bytes, WireLimits limits)
    {
        // A frame of exactly the limit passes: with WireLimits.Server 65,536 bytes are read and
        // 65,537 are refused before parsing starts.
        if (bytes.Length > limits.MaxFrameBytes)
            throw new WireFormatException($"a frame of {bytes.Length} bytes exceeds the limit of {limits.MaxFrameBytes}");
        try
        {
            var reader = new MessagePackReader(bytes);
            var frame = ReadFrame(ref reader, limits);
            if (!reader.End)
                throw new WireFormatException("bytes follow the end of the frame");
            return frame;
        }
        catch (Exception ex) when (ex is not WireFormatException)
        {
            // Errors raised by MessagePack or the text decoder, such as for truncated input,
            // become the one exception type callers have to catch; a WireFormatException passes
            // through with its own message.
            throw new WireFormatException($"unreadable frame: {ex.Message}", ex);
        }
    }

    private static Frame ReadFrame(ref MessagePackReader reader, WireLimits limits)
    {
        if (reader.NextMessagePackType != MessagePackType.Array)
            throw new WireFormatException("a frame must be an array");
        var length = reader.ReadArrayHeader();
        if (length == 0)
            throw new WireFormatException("a frame must start with its kind");
        // The kind comes before the length check because the expected length depends on it.
        var kind = WireValueReader.ReadIntegerInRange(ref reader, 0, byte.MaxValue, "the frame kind");
        var expectedLength = kind switch
        {
            RequestKind => 3,
            ResponseKind => 5,
            EventKind => 4,
            _ => throw new WireFormatException($"unknown frame kind {kind}"),
        };
        if (length != expectedLength)
            throw new WireFormatException($"a frame of kind {kind} has {expectedLength} elements, not {length}");

        var code = (byte)WireValueReader.ReadIntegerInRange(ref reader, byte.MinValue, byte.MaxValue, "the code");
        switch (kind)
        {
            case RequestKind:
                return new OperationRequest(code, WireValueReader.ReadByteTable(ref reader, limits, depth: 0));
            case ResponseKind:
                var returnCode = (short)WireValueReader.ReadIntegerInRange(ref reader, short.MinValue, short.MaxValue, "the return code");
                if (reader.NextMessagePackType is not (MessagePackType.String or MessagePackType.Nil))
                    throw new WireFormatException("the debug message must be a text or nil");
                var debugMessage = WireValueReader.ReadString(ref reader);
                return new OperationResponse(code, returnCode, debugMessage, WireValueReader.ReadByteTable(ref reader, limits, depth: 0));
            // Only EventKind can get here, since the length switch has already thrown for unknown
            // kinds. The table is read before the sender, as Encode wrote them.
            default:
                var parameters = WireValueReader.ReadByteTable(ref reader, limits, depth: 0);
                var sender = (int)WireValueReader.ReadIntegerInRange(ref reader, int.MinValue, int.MaxValue, "the sender");
                return new EventData(code, parameters, sender);
        }
    }
}
