using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace FlickoSharedLib;

/// <summary>
/// The JSON form of the shared records, the same at both ends: "$id" first and counted in writing order,
/// "$ref" for a record written twice, every member in declaration order, no whitespace.
/// </summary>
public static class FlickoJson
{
    // Built once: contract resolution is the expensive part. A serializer is made per call so that each
    // text gets its own ids from "1" and no state is shared between threads.
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new FlickoContractResolver(),
        PreserveReferencesHandling = PreserveReferencesHandling.Objects,
        ReferenceResolverProvider = () => new RecordReferenceResolver(),
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        // Date-times are read only where a member is one; a text member that looks like a date stays text.
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        CheckAdditionalContent = true,
        Culture = CultureInfo.InvariantCulture,
    };

    /// <summary>The JSON text of a record or envelope.</summary>
    public static string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var text = new StringBuilder(256);
        using var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture));
        JsonSerializer.Create(Settings).Serialize(writer, record);
        return text.ToString();
    }

    /// <summary>
    /// The record held by <paramref name="text"/>, or null for an empty text.
    /// Raises <see cref="JsonException"/> for a text that is not JSON or whose values do not fit the members.
    /// </summary>
    public static T? Deserialize<T>(string text)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new JsonTextReader(new StringReader(text));
        return JsonSerializer.Create(Settings).Deserialize<T>(reader);
    }
}
