namespace Flicko.Platform.Desktop;

public sealed record WindowOptions
{
    public string Title { get; init; } = "Flicko";

    /// <summary>Window size in screen units; the 1080×1920 canvas is scaled to fit it.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int FramesPerSecond { get; init; } = 60;

    /// <summary>Smooth edges (4× multisampling); cheap on a graphics card, about twice the frame's cost on a software renderer.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>False: no audio device is opened and sound sources stay silent (tests, the benchmark).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>False: video surfaces keep the engine's default backend instead of libvlc.</summary>
    public bool Video { get; init; } = true;

    /// <summary>False: the system's pointer and keyboard are not read; only <see cref="WindowHost.Input"/> calls reach the widgets (tests).</summary>
    public bool SystemInput { get; init; } = true;

    /// <summary>Folders searched for pictures and sounds after the window's own assets.</summary>
    public IReadOnlyList<string> ContentRoots { get; init; } = [];
}
