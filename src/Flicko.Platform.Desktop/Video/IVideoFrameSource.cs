using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>A video backend whose latest frame the window can draw.</summary>
public interface IVideoFrameSource
{
    /// <summary>The latest decoded frame, or null before the first one.</summary>
    Texture2D? Frame { get; }

    /// <summary>Frames put into <see cref="Frame"/> so far.</summary>
    long FramesShown { get; }
}
