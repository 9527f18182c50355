using System.Globalization;
using Newtonsoft.Json;

namespace FlickoSharedLib;

/// <summary>
/// The JSON form of the shared records, the same at both ends: "$id" first and counted in writing order,
/// "$ref" for a record written twice, every member in declaration order, no whitespace.
/// </summary>
public static class FlickoJson
{
    // Built once: contract resolution is the expensive part. Each thread keeps its own serializer and id table
    // (see JsonSession), so no state is shared between threads.
    private static readonly FlickoContractResolver Resolver = new();

    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = Resolver,
        PreserveReferencesHandling = PreserveReferencesHandling.Objects,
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
        var session = JsonSession.Rent(Settings, Resolver.Names);
        try
        {
            return session.Write(record);
        }
        finally
        {
            JsonSession.Return(session);
        }
    }

    /// <summary>
    /// The record held by <paramref name="text"/>, or null for an empty text.
    /// Raises <see cref="JsonException"/> for a text that is not JSON or whose values do not fit the members.
    /// </summary>
    public static T? Deserialize<T>(string text)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        var session = JsonSession.Rent(Settings, Resolver.Names);
        try
        {
            return session.Read<T>(text);
        }
        finally
        {
            JsonSession.Return(session);
        }
    }
}
