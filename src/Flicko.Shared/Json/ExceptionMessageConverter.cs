using Newtonsoft.Json;

namespace FlickoSharedLib;

/// <summary>
/// Writes an exception as an object holding only its message and reads one back as a plain exception.
/// Type names and stack traces stay on the side that raised it.
/// </summary>
public sealed class ExceptionMessageConverter : JsonConverter<Exception>
{
    private const string MessageMember = "Message";

    public override void WriteJson(JsonWriter writer, Exception? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteStartObject();
        writer.WritePropertyName(MessageMember);
        writer.WriteValue(value.Message);
        writer.WriteEndObject();
    }

    public override Exception? ReadJson(JsonReader reader, Type objectType, Exception? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonSerializationException($"Expected an object for an exception at '{reader.Path}', found {reader.TokenType}.");
        }

        string? message = null;
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            if ((string?)reader.Value == MessageMember)
            {
                message = ReadText(reader);
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }

        // A foreign writer may leave the message out; an empty text beats the runtime's stock sentence.
        return new Exception(message ?? string.Empty);
    }

    private static string? ReadText(JsonReader reader)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonToken.String => (string?)reader.Value,
            JsonToken.Null => null,
            _ => throw new JsonSerializationException($"Expected a text at '{reader.Path}', found {reader.TokenType}."),
        };
    }
}
