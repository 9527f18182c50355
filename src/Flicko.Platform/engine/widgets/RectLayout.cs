using System.Drawing;
using System.Numerics;

namespace Flicko.Platform.Engine;

/// <summary>
/// Where a widget sits within its parent's rectangle. Coordinates grow right and down; anchors and
/// pivot are fractions of the parent's and the own rectangle, (0, 0) the top-left corner.
/// </summary>
public sealed class RectLayout : Component
{
    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size, added to the anchors' span when they are apart.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Degrees, clockwise; drawing only (rectangles ignore it).</summary>
    public float Rotation { get; set; }

    /// <summary>The rectangle on a canvas of <paramref name="canvasSize"/>, through the layouts of the ancestors; scale applies about the pivot.</summary>
    public RectangleF ScreenRect(Vector2 canvasSize)
    {
        var parent = SceneObject.Parent?.GetComponent<RectLayout>()?.ScreenRect(canvasSize)
            ?? new RectangleF(0, 0, canvasSize.X, canvasSize.Y);
        var anchorMin = new Vector2(parent.X + (parent.Width * AnchorMin.X), parent.Y + (parent.Height * AnchorMin.Y));
        var anchorMax = new Vector2(parent.X + (parent.Width * AnchorMax.X), parent.Y + (parent.Height * AnchorMax.Y));
        var size = anchorMax - anchorMin + Size;
        var anchorPoint = Vector2.Lerp(anchorMin, anchorMax, Pivot);
        var pivotPoint = anchorPoint + Position;
        var scaled = size * new Vector2(Scale.X, Scale.Y);
        var topLeft = pivotPoint - (scaled * Pivot);
        return new RectangleF(topLeft.X, topLeft.Y, scaled.X, scaled.Y);
    }
}
