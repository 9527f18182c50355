using System.Drawing;
using System.Numerics;

namespace Flicko.Platform.Desktop;

/// <summary>
/// Places the 1080×1920 logical canvas in the window: scaled uniformly to fit, centred, the rest
/// letter-boxed. Window coordinates are the window's own (logical) pixels.
/// </summary>
public readonly record struct CanvasTransform(float Scale, Vector2 Offset)
{
    public static Vector2 CanvasSize { get; } = new(1080, 1920);

    /// <summary>The canvas drawn 1:1 at the window's top-left corner (tests without a window).</summary>
    public static CanvasTransform Identity { get; } = new(1, Vector2.Zero);

    public static CanvasTransform ForWindow(Vector2 windowSize)
    {
        var scale = Math.Max(0.01f, Math.Min(windowSize.X / CanvasSize.X, windowSize.Y / CanvasSize.Y));
        return new CanvasTransform(scale, (windowSize - (CanvasSize * scale)) / 2);
    }

    /// <summary>The canvas itself in window coordinates.</summary>
    public RectangleF CanvasRect => ToWindow(new RectangleF(0, 0, CanvasSize.X, CanvasSize.Y));

    public Vector2 ToWindow(Vector2 canvasPoint) => Offset + (canvasPoint * Scale);

    public RectangleF ToWindow(RectangleF canvasRect) =>
        new(Offset.X + (canvasRect.X * Scale), Offset.Y + (canvasRect.Y * Scale), canvasRect.Width * Scale, canvasRect.Height * Scale);

    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;
}
