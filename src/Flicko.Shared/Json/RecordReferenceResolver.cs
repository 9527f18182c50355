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
    // A table grown by one very large text shrinks back to this when cleared.
    private const int KeptEntries = 256;

    // The ids of every common text, made once instead of formatted per record.
    private static readonly string[] SmallIds = Enumerable.Range(0, KeptEntries)
        .Select(id => id.ToString(CultureInfo.InvariantCulture))
        .ToArray();

    private readonly Dictionary<string, object> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _byRecord = new(ReferenceEqualityComparer.Instance);

    /// <summary>Forgets every id, so that the next text counts from "1" again.</summary>
    public void Clear()
    {
        Forget(_byId);
        Forget(_byRecord);
    }

    // Reading only: the records read are looked up by id, never the other way round.
    public void AddReference(object context, string reference, object value)
    {
        if (!_byId.TryAdd(reference, value))
        {
            throw new JsonSerializationException($"The id \"{reference}\" is given twice.");
        }
    }

    public string GetReference(object context, object value)
    {
        if (!_byRecord.TryGetValue(value, out var reference))
        {
            var id = _byRecord.Count + 1;
            reference = id < SmallIds.Length ? SmallIds[id] : id.ToString(CultureInfo.InvariantCulture);
            _byRecord.Add(value, reference);
        }

        return reference;
    }

    public bool IsReferenced(object context, object value) => _byRecord.ContainsKey(value);

    public object ResolveReference(object context, string reference) =>
        _byId.TryGetValue(reference, out var value)
            ? value
            : throw new JsonSerializationException($"The reference \"{reference}\" names no record written before it.");

    private static void Forget<TKey, TValue>(Dictionary<TKey, TValue> table)
        where TKey : notnull
    {
        var grown = table.Count > KeptEntries;
        table.Clear();
        if (grown)
        {
            table.TrimExcess(KeptEntries);
        }
    }
}
