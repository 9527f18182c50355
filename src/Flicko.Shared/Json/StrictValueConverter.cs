using System.Numerics;
using Newtonsoft.Json;

namespace FlickoSharedLib;

/// <summary>
/// Reads the simple member types only from the JSON tokens of their own kind. The serializer on its own would
/// take "12" for an int, round 3.7 to 4 and turn 5 into the text "5"; a record read that way is not the one
/// the other side wrote.
/// </summary>
internal sealed class StrictValueConverter : JsonConverter
{
    public static readonly StrictValueConverter Instance = new();

    // The reader hands every integer over boxed as a long; the small ints of ids, numbers and points need
    // not be boxed a second time.
    private static readonly object[] SmallInts = Enumerable.Range(0, 1024).Select(number => (object)number).ToArray();

    public override bool CanWrite => false;

    public static bool Handles(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float)
        || type == typeof(bool) || type == typeof(bool?) || type == typeof(string);

    public override bool CanConvert(Type objectType) => Handles(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Values are written by the serializer itself.");

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var token = reader.TokenType;
        var value = reader.Value;
        if (objectType == typeof(int))
        {
            if (value is long whole && whole is >= int.MinValue and <= int.MaxValue)
            {
                return whole >= 0 && whole < SmallInts.Length ? SmallInts[whole] : (int)whole;
            }
        }
        else if (objectType == typeof(string))
        {
            if (token is JsonToken.String or JsonToken.Null)
            {
                return value;
            }
        }
        else if (objectType == typeof(bool) || objectType == typeof(bool?))
        {
            if (token == JsonToken.Boolean || (token == JsonToken.Null && objectType == typeof(bool?)))
            {
                return value;
            }
        }
        else if (objectType == typeof(long))
        {
            if (value is long whole)
            {
                return whole;
            }
        }
        else if (TryReadFloat(token, value, out var single))
        {
            return single;
        }

        throw new JsonSerializationException(
            $"The value at '{reader.Path}' ({token}) does not fit the member type {objectType.Name}.");
    }

    private static bool TryReadFloat(JsonToken token, object? value, out float single)
    {
        switch (value)
        {
            case long whole:
                single = whole;
                return true;
            case BigInteger big:
                single = (float)big;
                return float.IsFinite(single);
            case double real when token == JsonToken.Float:
                single = (float)real;
                return float.IsFinite(single);
            // The writer spells non-finite floats as these texts, so they must read back.
            case "NaN" when token == JsonToken.String:
                single = float.NaN;
                return true;
            case "Infinity" when token == JsonToken.String:
                single = float.PositiveInfinity;
                return true;
            case "-Infinity" when token == JsonToken.String:
                single = float.NegativeInfinity;
                return true;
            default:
                single = 0f;
                return false;
        }
    }
}
