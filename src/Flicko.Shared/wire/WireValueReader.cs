/*
 * Decodes parameter tables and the values inside them from a MessagePack reader passed by
 * reference, so that each read continues where the last one stopped. FrameCodec enters through
 * ReadByteTable and also uses the integer and string readers for a frame's own fields. ReadValue
 * picks the .NET type from the encoded type and calls itself for the contents of arrays and nested
 * tables, passing a depth one higher per level. Errors from MessagePack or the UTF-8 decoder leave
 * here as they are; FrameCodec.Decode wraps them.
 */
using System.Buffers;
using System.Text;
using MessagePack;

namespace FlickoSharedLib.Wire;

/// <summary>
/// Reads values strictly: every MessagePack type outside the wire's set, a malformed string, a duplicate
/// key, a table mixing key kinds, or a breach of the limits is an error.
/// </summary>
internal static class WireValueReader
{
    /// <summary>
    /// Invalid bytes throw instead of turning into replacement characters, which could make two
    /// different broken keys read as the same text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static Dictionary<byte, object?> ReadByteTable(ref MessagePackReader reader, WireLimits limits, int depth)
    {
        if (reader.NextMessagePackType != MessagePackType.Map)
            throw new WireFormatException("a parameter table must be a map");
        // The count is checked before it sizes the dictionary, so an oversized header fails
        // without that allocation.
        var count = ReadCount(reader.ReadMapHeader(), limits);
        var table = new Dictionary<byte, object?>(count);
        // C# evaluates arguments from left to right, so the key is read before its value, as a map
        // stores them.
        for (var i = 0; i < count; i++)
            AddUnique(table, ReadByteKey(ref reader), ReadValue(ref reader, limits, depth + 1));
        return table;
    }

    public static object? ReadValue(ref MessagePackReader reader, WireLimits limits, int depth)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return null;
            case MessagePackType.Boolean:
                return reader.ReadBoolean();
            case MessagePackType.Integer:
                return ReadInteger(ref reader);
            case MessagePackType.Float:
                // The cast to object keeps a 32-bit float boxed as float; without it the
                // conditional would widen both branches to double.
                return reader.NextCode == MessagePackCode.Float32 ? (object)reader.ReadSingle() : reader.ReadDouble();
            case MessagePackType.String:
                return ReadString(ref reader);
            case MessagePackType.Binary:
                // The sequence points into the frame's bytes, so it is copied into an array that
                // does not depend on them.
                return reader.ReadBytes()!.Value.ToArray();
            case MessagePackType.Array:
                // The check comes before the recursion, so nesting stops at the limit rather than
                // using up the stack.
                CheckDepth(depth, limits);
                var items = new object?[ReadCount(reader.ReadArrayHeader(), limits)];
                for (var i = 0; i < items.Length; i++)
                    items[i] = ReadValue(ref reader, limits, depth + 1);
                return items;
            case MessagePackType.Map:
                CheckDepth(depth, limits);
                return ReadNestedTable(ref reader, limits, depth);
            default:
                throw new WireFormatException($"MessagePack type {reader.NextMessagePackType} is not a wire value");
        }
    }

    /// <summary>Reads an integer of any MessagePack form into the .NET type its form stands for.</summary>
    public static object ReadInteger(ref MessagePackReader reader)
    {
        // The result type follows the encoded form, not the size of the number: 5 as a fixint
        // gives an int, 5 as uint8 a byte, and 5 as uint32 a long.
        switch (reader.NextCode)
        {
            case MessagePackCode.UInt8: return reader.ReadByte();
            case MessagePackCode.Int16: return reader.ReadInt16();
            case MessagePackCode.Int32: return reader.ReadInt32();
            case MessagePackCode.Int64: return reader.ReadInt64();
            case MessagePackCode.UInt32: return (long)reader.ReadUInt32();
            case MessagePackCode.UInt64:
                var big = reader.ReadUInt64();
                // Values above long.MaxValue would turn negative in the cast below.
                if (big > long.MaxValue)
                    throw new WireFormatException("integer out of range");
                return (long)big;
            default:
                // Fixints, int8 and uint16: the compact forms other writers use for small numbers.
                return reader.ReadInt32();
        }
    }

    public static long ReadIntegerInRange(ref MessagePackReader reader, long min, long max, string what)
    {
        if (reader.NextMessagePackType != MessagePackType.Integer)
            throw new WireFormatException($"{what} must be an integer");
        // ReadInteger may return a boxed byte, short, int or long, and unboxing straight to long
        // would fail for the first three. Both bounds are inclusive, which lets callers cast the
        // result down without losing bits.
        var value = Convert.ToInt64(ReadInteger(ref reader), null);
        if (value < min || value > max)
            throw new WireFormatException($"{what} {value} is out of range");
        return value;
    }

    public static string? ReadString(ref MessagePackReader reader)
    {
        // Nil gives null here, which FrameCodec relies on for a reply without a debug message.
        var bytes = reader.ReadStringSequence();
        return bytes is null ? null : StrictUtf8.GetString(bytes.Value);
    }

    private static object ReadNestedTable(ref MessagePackReader reader, WireLimits limits, int depth)
    {
        var count = ReadCount(reader.ReadMapHeader(), limits);
        // An empty map carries no key to tell its kind; text keys are the common case (properties).
        if (count == 0 || reader.NextMessagePackType == MessagePackType.String)
        {
            var textTable = new Dictionary<string, object?>(count);
            for (var i = 0; i < count; i++)
            {
                // Checking every key also rules out nil, so the key read below is not null.
                if (reader.NextMessagePackType != MessagePackType.String)
                    throw new WireFormatException("a table mixes text keys with other keys");
                AddUnique(textTable, ReadString(ref reader)!, ReadValue(ref reader, limits, depth + 1));
            }
            return textTable;
        }

        // The first key was not text, so all must be integers from 0 to 255; a text key further on
        // fails in ReadByteKey.
        var byteTable = new Dictionary<byte, object?>(count);
        for (var i = 0; i < count; i++)
            AddUnique(byteTable, ReadByteKey(ref reader), ReadValue(ref reader, limits, depth + 1));
        return byteTable;
    }

    private static byte ReadByteKey(ref MessagePackReader reader) =>
        (byte)ReadIntegerInRange(ref reader, byte.MinValue, byte.MaxValue, "a table key");

    private static void AddUnique<TKey>(Dictionary<TKey, object?> table, TKey key, object? value) where TKey : notnull
    {
        // A repeated key is refused rather than letting the later value replace the earlier one.
        if (!table.TryAdd(key, value))
            throw new WireFormatException($"duplicate key {key}");
    }

    private static int ReadCount(int count, WireLimits limits) =>
        count <= limits.MaxCollectionCount
            ? count
            : throw new WireFormatException($"a collection of {count} entries exceeds the limit of {limits.MaxCollectionCount}");

    private static void CheckDepth(int depth, WireLimits limits)
    {
        // The parameter table counts as depth 0 and its values as 1. With a MaxDepth of 16, arrays
        // and tables at depths 1 to 15 pass and one at 16 is refused, even when empty.
        if (depth >= limits.MaxDepth)
            throw new WireFormatException($"values nest deeper than {limits.MaxDepth} levels");
    }
}
