/*
 * Checks how the 1080 by 1920 canvas is fitted into windows of other shapes, and that mapping a
 * point to the window and back returns it.
 */
using System.Numerics;
using Flicko.Platform.Desktop;

namespace Flicko.Platform.Desktop.Tests.Drawing;

public sealed class CanvasTransformTests
{
    /// <summary>
    /// For 1000 by 960 the height decides: 960/1920 is 0.5, the canvas becomes 540 wide, and the
    /// spare 460 leaves 230 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1000, 960, 0.5f, 230, 0)]
    [InlineData(540, 1200, 0.5f, 0, 120)]
    public void The_canvas_is_scaled_to_fit_and_centred_with_bars_on_the_long_side(float width, float height, float scale, float left, float top)
    {
        var transform = CanvasTransform.ForWindow(new Vector2(width, height));

        Assert.Equal(scale, transform.Scale, 4);
        Assert.Equal(new Vector2(left, top), transform.Offset);
        Assert.Equal(new Vector2(540, 960), transform.ToCanvas(transform.ToWindow(new Vector2(540, 960))));
    }
}
