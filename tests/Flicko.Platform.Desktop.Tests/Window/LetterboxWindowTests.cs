/*
 * Widens the real window to 800×960 and checks that the canvas keeps its proportions, that the
 * bars beside it are black and that canvas points still map to the right pixels and widgets. The
 * size is put back at the end, even after a failure.
 */
using System.Numerics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;
using Raylib_cs;

namespace Flicko.Platform.Desktop.Tests.Window;

public sealed class LetterboxWindowTests
{
    [Fact]
    public void A_wider_window_shows_the_canvas_centred_between_black_bars_and_points_map_into_it() => WindowThread.Run(() =>
    {
        using var window = new WindowFixture();
        window.Load(WidgetGallery.SceneName, WidgetGallery.Register);
        Raylib.SetWindowSize(800, 960);
        try
        {
            // The new size may take some frames to arrive, so the checks start only once the host
            // reports it.
            Assert.True(window.FramesUntil(() => window.Host.WindowSize.X == 800, TimeSpan.FromSeconds(10)), "the window did not take its new size");
            var path = Path.Combine(WindowFixture.OutputFolder, "letterbox.png");
            window.Host.SaveScreenshot(path);
            var png = Png.Read(path);
            var transform = window.Host.Transform;

            // The height limits the scale to 0.5, so the canvas is 540 wide and (800 - 540) / 2
            // leaves 130 on each side.
            Assert.Equal(new Vector2(130, 0), transform.Offset);
            Assert.Equal((byte)0, png.At(20, 480).R);
            Assert.Equal((byte)0, png.At(780, 480).B);
            var card = transform.ToWindow(new Vector2(1010, 300));
            Assert.Equal((Palette.Panel.R, Palette.Panel.G, Palette.Panel.B), (png.At(card.X, card.Y).R, png.At(card.X, card.Y).G, png.At(card.X, card.Y).B));
            // The label covering the button is what the pointer meets first.
            Assert.Equal("Play", window.Host.Input.HitAt(transform.ToWindow(new Vector2(200, 960)))?.Parent?.Name);
        }
        finally
        {
            Raylib.SetWindowSize(540, 960);
            window.FramesUntil(() => window.Host.WindowSize.X == 540, TimeSpan.FromSeconds(10));
        }
    });
}
