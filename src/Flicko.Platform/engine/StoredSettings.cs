namespace Flicko.Platform.Engine;

/// <summary>The current world's stored settings (its profile's settings file).</summary>
public static class StoredSettings
{
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static string GetText(string key, string defaultValue = "") => Store.GetText(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetText(string key, string value) => Store.SetText(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Every change is written at once; this writes the current values again.</summary>
    public static void Save() => Store.Save();

    private static SettingsStore Store => Engine.Current.Settings;
}
