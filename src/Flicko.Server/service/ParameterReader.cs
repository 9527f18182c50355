/*
 * Reads the loosely typed values of a byte-keyed request table as C# types. The typed reads look a
 * key up once and choose by runtime type. A missing key and a stored null both come out of
 * GetValueOrDefault as null, so both count as absent and give the fallback, null or an empty
 * result. A mismatch throws InvalidParameterException through Wrong.
 */
namespace Flicko.Server.Service;

/// <summary>Typed reads from a request's parameter table; a wrong type names the parameter in its error.</summary>
internal readonly struct ParameterReader(IReadOnlyDictionary<byte, object?> table)
{
    public string? Text(byte key, string name) => table.GetValueOrDefault(key) switch
    {
        null => null,
        string text => text,
        _ => throw Wrong(name, "a text"),
    };

    /// <summary>
    /// Absent, null and empty text all fail the length pattern and are reported as required;
    /// another type has already thrown inside Text.
    /// </summary>
    public string RequiredText(byte key, string name) =>
        Text(key, name) is { Length: > 0 } text ? text : throw new InvalidParameterException($"{name} is required");

    public bool Bool(byte key, string name, bool fallback) => table.GetValueOrDefault(key) switch
    {
        null => fallback,
        bool value => value,
        _ => throw Wrong(name, "a boolean"),
    };

    public int Int(byte key, string name, int fallback) => table.GetValueOrDefault(key) switch
    {
        null => fallback,
        var value => ToInt(value) ?? throw Wrong(name, "a 32-bit integer"),
    };

    /// <summary>
    /// Hands out the table's own dictionary, not a copy.
    /// </summary>
    public Dictionary<string, object?> TextTable(byte key, string name) => table.GetValueOrDefault(key) switch
    {
        null => [],
        Dictionary<string, object?> properties => properties,
        _ => throw Wrong(name, "a text-keyed table"),
    };

    /// <summary>
    /// One null or non-text item fails the whole list, while an empty array passes.
    /// </summary>
    public IReadOnlyList<string> TextList(byte key, string name) => table.GetValueOrDefault(key) switch
    {
        null => [],
        object?[] items when items.All(item => item is string) => items.Cast<string>().ToArray(),
        _ => throw Wrong(name, "an array of texts"),
    };

    /// <summary>Null when the parameter is absent.</summary>
    public IReadOnlyList<int>? IntList(byte key, string name) => table.GetValueOrDefault(key) switch
    {
        null => null,
        object?[] items => items.Select(item => ToInt(item) ?? throw Wrong(name, "an array of integers")).ToArray(),
        _ => throw Wrong(name, "an array of integers"),
    };

    public object? Value(byte key) => table.GetValueOrDefault(key);

    /// <summary>
    /// Null means "not an integer that fits": a long of 3000000000 gives null, a byte 7 gives 7.
    /// </summary>
    private static int? ToInt(object? value) => value switch
    {
        byte b => b,
        short s => s,
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => null,
    };

    private static InvalidParameterException Wrong(string name, string expected) => new($"{name} must be {expected}");
}
