using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace FlickoSharedLib;

/// <summary>
/// The ids of one text. Unlike the library's own resolver it refuses a "$ref" to an id the text never
/// gave, which would otherwise read as a silent null in the middle of a record.
/// </summary>
internal sealed class RecordReferenceResolver : IReferenceResolver
{
    private readonly Dictionary<string, object> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _byRecord = new(ReferenceEqualityComparer.Instance);

    public void AddReference(object context, string reference, object value)
    {
        if (!_byId.TryAdd(reference, value))
        {
            throw new JsonSerializationException($"The id \"{reference}\" is given twice.");
        }

        _byRecord[value] = reference;
    }

    public string GetReference(object context, object value)
    {
        if (!_byRecord.TryGetValue(value, out var reference))
        {
            reference = (_byRecord.Count + 1).ToString(CultureInfo.InvariantCulture);
            _byRecord.Add(value, reference);
        }

        return reference;
    }

    public bool IsReferenced(object context, object value) => _byRecord.ContainsKey(value);

    public object ResolveReference(object context, string reference) =>
        _byId.TryGetValue(reference, out var value)
            ? value
            : throw new JsonSerializationException($"The reference \"{reference}\" names no record written before it.");
}
