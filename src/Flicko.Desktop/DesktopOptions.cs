using Flicko.Platform.Device;

namespace Flicko.Desktop;

/// <summary>What the command line asked for; Program.cs gives each one its option.</summary>
public sealed record DesktopOptions
{
    /// <summary>A remote server's WebSocket address; null starts (or joins) the server on this machine.</summary>
    public Uri? Server { get; init; }

    public string Profile { get; init; } = "default";

    /// <summary>Folder of the profiles and of the local server's database; null: the user's data folder.</summary>
    public string? DataRoot { get; init; }

    public bool Demo { get; init; }

    /// <summary>Where the demo saves a picture of each screen; null saves none.</summary>
    public string? ScreenshotDirectory { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Sound { get; init; } = true;

    public string EffectiveDataRoot => Path.GetFullPath(DataRoot ?? DataFolder.DefaultRoot);
}
