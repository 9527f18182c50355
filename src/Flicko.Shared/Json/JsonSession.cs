using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace FlickoSharedLib;

/// <summary>
/// One thread's serializer, id table and text buffer, kept between calls: making them afresh for every text
/// cost more than the reference ids themselves.
/// </summary>
internal sealed class JsonSession
{
    // A buffer grown by one very long text is not kept for the rest of the thread's life.
    private const int KeptChars = 16 * 1024;

    [ThreadStatic]
    private static JsonSession? t_idle;

    private readonly JsonSerializer _serializer;
    private readonly JsonNameTable _names;
    private readonly RecordReferenceResolver _references = new();
    private readonly StringBuilder _text = new(1024);

    private JsonSession(JsonSerializerSettings settings, JsonNameTable names)
    {
        _names = names;
        _serializer = JsonSerializer.Create(settings);
        _serializer.ReferenceResolver = _references;
    }

    /// <summary>
    /// The calling thread's session, or a new one while that is in use (a converter that writes JSON of its own
    /// inside a call). Hand it back with <see cref="Return"/>.
    /// </summary>
    public static JsonSession Rent(JsonSerializerSettings settings, JsonNameTable names)
    {
        var session = t_idle ?? new JsonSession(settings, names);
        t_idle = null;
        return session;
    }

    public static void Return(JsonSession session) => t_idle = session;

    public string Write(object record)
    {
        // Each text numbers its ids from "1", whatever an earlier call left behind.
        _references.Clear();
        _text.Clear();
        using (var writer = new JsonTextWriter(new StringWriter(_text, CultureInfo.InvariantCulture)) { ArrayPool = SharedCharPool.Instance })
        {
            _serializer.Serialize(writer, record);
        }

        var written = _text.ToString();
        if (_text.Capacity > KeptChars)
        {
            _text.Clear();
            _text.Capacity = KeptChars;
        }

        return written;
    }

    public T? Read<T>(string text)
    {
        _references.Clear();
        using var reader = new JsonTextReader(new StringReader(text)) { ArrayPool = SharedCharPool.Instance, PropertyNameTable = _names };
        return _serializer.Deserialize<T>(reader);
    }
}
