using Flicko.Platform.Device;

namespace Flicko.Platform.Engine;

/// <summary>The application as the current world sees it.</summary>
public static class Application
{
    private static readonly string[] WebSchemes = ["http", "https"];

    public static string PersistentDataPath => Engine.Current.DataFolder.Path;

    public static string DeviceUniqueIdentifier => Engine.Current.DeviceIdentity.Id;

    public static CredentialStore Credentials => Engine.Current.Credentials;

    /// <summary>Asks the host to end; a headless world only records it.</summary>
    public static void Quit() => Engine.Current.RequestQuit();

    /// <summary>Opens an absolute http or https address; anything else is refused with a warning, so no text can start a program.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !WebSchemes.Contains(uri.Scheme))
        {
            Log.Warning("Refused to open an address that is not a web address: " + url);
            return;
        }
        Engine.Current.UrlOpener.Open(uri);
    }

    /// <summary>Lets the window drop pictures, sounds and clips nothing refers to any more.</summary>
    public static void ReleaseUnusedAssets() => Engine.Current.ReleaseUnusedAssets();
}
