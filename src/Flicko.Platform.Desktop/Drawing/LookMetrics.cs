using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop;

/// <summary>The sizes of the window's own looks; the colours are the engine's <see cref="Palette"/>.</summary>
public static class LookMetrics
{
    public static Color Letterbox { get; } = Color.Black;

    public const float CardCorner = 24;

    public const float ButtonCorner = 16;

    public const float BodySize = 36;

    public const float HeadingSize = 56;

    /// <summary>Degrees a second of a playing spinner.</summary>
    public const float SpinnerSpeed = 200;
}
