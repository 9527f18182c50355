using System.Numerics;
using Flicko.Platform.Device;

namespace Flicko.Platform.Engine;

public record EngineOptions
{
    /// <summary>Keeps settings, credentials and device id apart, so two players can share one machine.</summary>
    public string Profile { get; init; } = "default";

    /// <summary>Folder holding the profiles; null means the user's data folder.</summary>
    public string? DataRoot { get; init; }

    public int? RandomSeed { get; init; }

    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>Frames an asynchronous load takes to reach 0.9.</summary>
    public int SceneLoadFrames { get; init; } = 3;

    public IUrlOpener? UrlOpener { get; init; }
}
