using System.Collections;
using MessagePack;

namespace FlickoSharedLib.Wire;

/// <summary>
/// Writes values so that each keeps its .NET type across the wire: integers always go in their full width
/// (uint8 for byte, int16, int32, int64), so a byte sent is a byte received.
/// </summary>
internal static class WireValueWriter
{
    // Deeper than any limit a decoder accepts; it only stops a self-referencing table from overflowing the stack.
    private const int MaxWriteDepth = 64;

    public static void WriteByteTable(ref MessagePackWriter writer, IDictionary<byte, object?> table, int depth)
    {
        writer.WriteMapHeader(table.Count);
        foreach (var (key, value) in table)
        {
            writer.Write(key);
            WriteValue(ref writer, value, depth + 1);
        }
    }

    public static void WriteValue(ref MessagePackWriter writer, object? value, int depth)
    {
        if (depth > MaxWriteDepth)
            throw new WireFormatException($"values nest deeper than {MaxWriteDepth} levels");

        switch (value)
        {
            case null: writer.WriteNil(); break;
            case bool b: writer.Write(b); break;
            case byte u8: writer.WriteUInt8(u8); break;
            case short i16: writer.WriteInt16(i16); break;
            case int i32: writer.WriteInt32(i32); break;
            case long i64: writer.WriteInt64(i64); break;
            case float f: writer.Write(f); break;
            case double d: writer.Write(d); break;
            case string s: writer.Write(s); break;
            case byte[] bytes: writer.Write(bytes.AsSpan()); break;
            case IDictionary<byte, object?> byteTable: WriteByteTable(ref writer, byteTable, depth); break;
            case IDictionary<string, object?> textTable:
                writer.WriteMapHeader(textTable.Count);
                foreach (var (key, item) in textTable)
                {
                    writer.Write(key);
                    WriteValue(ref writer, item, depth + 1);
                }
                break;
            case IList list:
                writer.WriteArrayHeader(list.Count);
                foreach (var item in list)
                    WriteValue(ref writer, item, depth + 1);
                break;
            default:
                throw new WireFormatException($"a value of type {value.GetType().Name} cannot travel on the wire");
        }
    }
}
