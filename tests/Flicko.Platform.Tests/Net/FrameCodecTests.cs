/*
 * Checks FrameCodec in both directions: what Encode writes must come back from Decode with the
 * same values and types, and what cannot be carried or read must end in a WireFormatException.
 * Round trips start from frame objects, while input that needs an exact byte layout is written by
 * hand with MessagePackWriter through Write, or through Request when only the parameter table
 * matters. The theory tables hold one case per row.
 */
using System.Buffers;
using FlickoSharedLib.Wire;
using MessagePack;

namespace Flicko.Platform.Tests.Net;

public sealed class FrameCodecTests
{
    /// <summary>
    /// Kept small so that short inputs can cross each limit: the bad frames use a text of 5000
    /// characters against 4096 bytes, five nested arrays against a depth of 4, and nine entries
    /// against 8.
    /// </summary>
    private static readonly WireLimits Limits = new(MaxFrameBytes: 4096, MaxDepth: 4, MaxCollectionCount: 8);

    /// <summary>
    /// Covers null, each scalar type at its own width, texts with and without non-ASCII letters,
    /// bytes, a nested list, and tables with text keys and with byte keys.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        null,
        true,
        (byte)101,
        (short)-300,
        42,
        -1,
        long.MaxValue,
        1.5f,
        3.0,
        "Joinig Game... ğüşİ",
        "",
        new byte[] { 0, 255, 7 },
        new object?[] { 1, "two", null, new object?[] { 3L } },
        new Dictionary<string, object?> { ["GameCategory"] = "All", ["Turn"] = 2, ["nested"] = new Dictionary<string, object?>() },
        new Dictionary<byte, object?> { [100] = "{\"a\":1}", [101] = "SaveAnswers" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_wire_value_comes_back_equal_and_with_its_type(object? value)
    {
        // The value travels inside the parameter table under key 100, so null is tested as an
        // entry that is present, not as a missing one.
        var request = new OperationRequest(119, new Dictionary<byte, object?> { [100] = value });

        var decoded = Assert.IsType<OperationRequest>(FrameCodec.Decode(FrameCodec.Encode(request), WireLimits.Client));

        Assert.Equal(value, decoded[100]);
        // Equality compares collections by their contents, so the type is checked separately; for
        // null both sides give null.
        Assert.Equal(value?.GetType(), decoded[100]?.GetType());
    }

    [Fact]
    public void Lists_of_any_element_type_travel_as_arrays_of_values()
    {
        // An int array and a list of strings lose their own collection type on the way, so the
        // expected values below are plain object arrays.
        var request = new OperationRequest(6, new Dictionary<byte, object?> { [27] = new[] { 0, 2 }, [13] = new List<string> { "a" } });

        var decoded = FrameCodec.Decode(FrameCodec.Encode(request), WireLimits.Client);

        Assert.Equal(new object?[] { 0, 2 }, decoded[27]);
        Assert.Equal(new object?[] { "a" }, decoded[13]);
    }

    [Fact]
    public void The_three_kinds_of_frame_keep_their_fields()
    {
        var reply = new OperationResponse(3, ReturnCode.RoomFull, "the room is full", new Dictionary<byte, object?> { [4] = "r" });
        var roomEvent = new EventData(119, new Dictionary<byte, object?> { [ParameterCode.Content] = "x" }, sender: 0);

        // IsType shows that the frame kind on the wire, not the caller, decides which class Decode
        // returns.
        var decodedReply = Assert.IsType<OperationResponse>(FrameCodec.Decode(FrameCodec.Encode(reply), Limits));
        var decodedEvent = Assert.IsType<EventData>(FrameCodec.Decode(FrameCodec.Encode(roomEvent), Limits));

        Assert.Equal(((byte)3, ReturnCode.RoomFull, "the room is full"), (decodedReply.OperationCode, decodedReply.ReturnCode, decodedReply.DebugMessage));
        Assert.Equal("r", decodedReply[4]);
        Assert.Equal(((byte)119, 0), (decodedEvent.Code, decodedEvent.Sender));
        Assert.Equal("x", decodedEvent.Content);
    }

    [Fact]
    public void Compact_integers_from_other_writers_read_as_int_and_wide_unsigned_ones_as_long()
    {
        // Written by hand to fix the integer formats: 5 fits a single byte, 60000 is too large for
        // a short but fits an int, and 4,000,000,000 is above int.MaxValue (2,147,483,647) and so
        // has to become a long.
        var bytes = Write((ref MessagePackWriter writer) =>
        {
            writer.WriteArrayHeader(3);
            writer.Write(1);
            writer.Write((byte)6);
            writer.WriteMapHeader(3);
            writer.Write((byte)1);
            writer.Write(5);            // positive fixint
            writer.Write((byte)2);
            writer.WriteUInt16(60000);
            writer.Write((byte)3);
            writer.WriteUInt32(4_000_000_000);
        });

        var decoded = FrameCodec.Decode(bytes, Limits);

        Assert.Equal((object?)5, decoded[1]);
        Assert.Equal((object?)60000, decoded[2]);
        Assert.Equal((object?)4_000_000_000L, decoded[3]);
    }

    /// <summary>
    /// A readable request is an array of three: kind 1, a code, and a table with byte keys. The
    /// rows depart from that shape or cross a limit, and the text names how. Some are built to
    /// reach one particular check: the extra 0xc0 is a valid nil on its own but follows a complete
    /// frame, and the header promising 7 entries stays under the limit of 8, so it is the missing
    /// bytes that must be noticed.
    /// </summary>
    public static TheoryData<string, byte[]> BadFrames => new()
    {
        { "empty", [] },
        { "not an array", Write((ref MessagePackWriter writer) => writer.Write("frame")) },
        { "cut short", FrameCodec.Encode(new OperationRequest(1, new Dictionary<byte, object?> { [1] = "abcdef" }))[..^2] },
        { "bytes after the frame", [.. FrameCodec.Encode(new OperationRequest(1)), 0xc0] },
        { "an unknown kind", Write((ref MessagePackWriter writer) => { writer.WriteArrayHeader(3); writer.Write(9); writer.Write(1); writer.WriteMapHeader(0); }) },
        { "a wrong element count", Write((ref MessagePackWriter writer) => { writer.WriteArrayHeader(2); writer.Write(1); writer.Write(1); }) },
        { "a code above a byte", Write((ref MessagePackWriter writer) => { writer.WriteArrayHeader(3); writer.Write(1); writer.Write(300); writer.WriteMapHeader(0); }) },
        { "parameters that are no table", Write((ref MessagePackWriter writer) => { writer.WriteArrayHeader(3); writer.Write(1); writer.Write(1); writer.WriteArrayHeader(0); }) },
        { "a text key in the parameter table", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(1); writer.Write("k"); writer.WriteNil(); }) },
        { "a duplicate key", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(2); writer.Write((byte)1); writer.WriteNil(); writer.Write((byte)1); writer.WriteNil(); }) },
        { "a table mixing key kinds", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(1); writer.Write((byte)1); writer.WriteMapHeader(2); writer.Write("a"); writer.WriteNil(); writer.Write(2); writer.WriteNil(); }) },
        { "malformed UTF-8", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(1); writer.Write((byte)1); writer.WriteString(new byte[] { 0xff, 0xfe }); }) },
        { "an extension type", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(1); writer.Write((byte)1); writer.WriteExtensionFormat(new ExtensionResult(5, new byte[] { 1 })); }) },
        { "an unsigned number beyond long", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(1); writer.Write((byte)1); writer.WriteUInt64(ulong.MaxValue); }) },
        { "nesting deeper than the limit", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(1); writer.Write((byte)1); for (var i = 0; i < 5; i++) writer.WriteArrayHeader(1); writer.WriteNil(); }) },
        { "more entries than the limit", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(1); writer.Write((byte)1); writer.WriteArrayHeader(9); for (var i = 0; i < 9; i++) writer.WriteNil(); }) },
        { "an array header promising more than the bytes", Request((ref MessagePackWriter writer) => { writer.WriteMapHeader(1); writer.Write((byte)1); writer.WriteArrayHeader(7); }) },
        { "a frame over the size limit", FrameCodec.Encode(new OperationRequest(1, new Dictionary<byte, object?> { [1] = new string('x', 5000) })) },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_bad_frame_is_a_wire_format_error_and_never_another_exception(string why, byte[] bytes)
    {
        // The text is there to label the row in the test results; the discard marks it as unused
        // on purpose.
        _ = why;
        // Assert.Throws accepts the exact type only, so an exception leaking out of the
        // MessagePack reader would fail the row.
        Assert.Throws<WireFormatException>(() => FrameCodec.Decode(bytes, Limits));
    }

    [Fact]
    public void A_value_the_wire_cannot_carry_is_refused_when_encoding()
    {
        // MessagePackWriter can write a DateTime as a timestamp, so the refusal has to come from
        // the codec's own choice of types.
        var request = new OperationRequest(119, new Dictionary<byte, object?> { [100] = DateTime.UtcNow });

        var error = Assert.Throws<WireFormatException>(() => FrameCodec.Encode(request));

        Assert.Contains("DateTime", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_that_contains_itself_is_refused_instead_of_overflowing_the_stack()
    {
        var table = new Dictionary<string, object?>();
        // Without a bound on depth the encoder would recurse until the stack overflows, which .NET
        // cannot catch and which would end the whole test process.
        table["self"] = table;

        Assert.Throws<WireFormatException>(() => FrameCodec.Encode(new OperationRequest(7, new Dictionary<byte, object?> { [30] = table })));
    }

    /// <summary>
    /// The writer is a struct that keeps its own position, so it must go by reference for the
    /// caller to see what was written; Action cannot pass its argument that way.
    /// </summary>
    private delegate void Writing(ref MessagePackWriter writer);

    /// <summary>
    /// Writes the start of a request, kind 1 and code 119, and leaves the third element to the
    /// callback, which must write exactly one table to complete the array.
    /// </summary>
    private static byte[] Request(Writing parameters) => Write((ref MessagePackWriter writer) =>
    {
        writer.WriteArrayHeader(3);
        writer.Write(1);
        writer.Write(119);
        parameters(ref writer);
    });

    private static byte[] Write(Writing write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        write(ref writer);
        // The writer hands its last bytes to the buffer only on Flush; without it WrittenSpan
        // would miss them.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
