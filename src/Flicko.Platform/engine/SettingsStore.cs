/*
 * Reads the settings file once, in the constructor, and answers every lookup from two in-memory
 * dictionaries, one for ints and one for texts. A setter takes the key out of the other
 * dictionary, stores the value and calls Save, which writes both dictionaries out whole. DeleteKey
 * follows the same path but writes only when something was removed.
 */
using System.Text.Json;
using Flicko.Platform.Device;

namespace Flicko.Platform.Engine;

/// <summary>
/// Int and text values by key in one file, rewritten atomically on every change, so what was set
/// survives a crash or a restart.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly string path;
    private readonly SortedDictionary<string, int> ints;
    private readonly SortedDictionary<string, string> texts;

    public SettingsStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
        var stored = Read(path);
        // Ordinal comparison keeps keys case-sensitive and independent of culture: "Volume" and
        // "volume" are two settings. A section absent from the file starts empty.
        ints = new SortedDictionary<string, int>(stored.Ints ?? [], StringComparer.Ordinal);
        texts = new SortedDictionary<string, string>(stored.Texts ?? [], StringComparer.Ordinal);
    }

    public string FilePath => path;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(Checked(key), out var value) ? value : defaultValue;

    public string GetText(string key, string defaultValue = "") => texts.TryGetValue(Checked(key), out var value) ? value : defaultValue;

    /// <summary>A key holds one kind of value: setting an int replaces a text of that key.</summary>
    public void SetInt(string key, int value)
    {
        texts.Remove(Checked(key));
        ints[key] = value;
        Save();
    }

    public void SetText(string key, string value)
    {
        // Checked before anything is removed, so a rejected null leaves an int stored under the
        // key in place.
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(Checked(key));
        texts[key] = value;
        Save();
    }

    public bool HasKey(string key) => ints.ContainsKey(Checked(key)) || texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // The single | evaluates both sides, so the key leaves both dictionaries; with || a
        // successful int removal would skip the texts.
        if (ints.Remove(Checked(key)) | texts.Remove(key))
        {
            Save();
        }
    }

    public void Save()
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(new StoredValues { Ints = new(ints), Texts = new(texts) }, SerializerOptions);
        AtomicFile.WriteAllBytes(path, json);
    }

    private static readonly JsonSerializerOptions SerializerOptions = new() { WriteIndented = true };

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static StoredValues Read(string path)
    {
        if (!File.Exists(path))
        {
            return new StoredValues();
        }
        // Only malformed JSON leads to an empty start; a failure to read the file itself leaves
        // the constructor as an exception.
        try
        {
            return JsonSerializer.Deserialize<StoredValues>(File.ReadAllBytes(path)) ?? new StoredValues();
        }
        catch (JsonException ex)
        {
            Log.Warning($"The stored settings could not be read and start empty: {ex.Message}");
            return new StoredValues();
        }
    }

    private sealed class StoredValues
    {
        public Dictionary<string, int>? Ints { get; set; }

        public Dictionary<string, string>? Texts { get; set; }
    }
}
