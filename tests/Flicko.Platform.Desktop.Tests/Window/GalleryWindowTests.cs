/*
 * Draws the widget gallery once, keeps three screenshots and compares their pixels with the
 * palette. The first test that asks for Gallery runs Shots.Take on the window thread; the others
 * reuse its images, so no test may depend on changing the window. Take moves through the states in
 * a fixed order, from pressed and focused to hovered to pop-up, and saves an image after each.
 * Checks read single points through At, or count matching pixels in an area through Count, both in
 * canvas units.
 */
using System.Drawing;
using System.Numerics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;
using EColor = Flicko.Platform.Engine.Color;

namespace Flicko.Platform.Desktop.Tests.Window;

/// <summary>The gallery drawn in a real 540×960 window: pixels at known canvas places carry the look's colours.</summary>
public sealed class GalleryWindowTests
{
    /// <summary>
    /// Allowed difference for each colour channel, out of 255.
    /// </summary>
    private const int Tolerance = 8;

    /// <summary>
    /// A disabled button is see-through, so its expected colour is the accent blended over the
    /// screen background.
    /// </summary>
    private static readonly EColor Disabled = WidgetLook.Mix(Palette.Background, Palette.Accent, WidgetLook.DisabledAlpha);

    /// <summary>
    /// Points are canvas units read from the first screenshot. Some come in pairs that show where a
    /// shape ends: the slider at y 1210 is filled at x 100 and empty at 1000, and the outline is
    /// present at x 50 but not at 44. The pressed button's point relies on the press that Take
    /// sends at (876, 960).
    /// </summary>
    public static TheoryData<string, float, float, string> Places => new()
    {
        { "screen background", 20, 160, Palette.Background.ToHex() },
        { "card", 1010, 300, Palette.Panel.ToHex() },
        { "card's rounded corner", 50, 178, Palette.Background.ToHex() },
        { "primary button", 64, 920, Palette.Accent.ToHex() },
        { "pressed button", 736, 920, Palette.AccentPressed.ToHex() },
        { "not clickable button", 64, 1056, Disabled.ToHex() },
        { "correct bar", 400, 1056, Palette.Correct.ToHex() },
        { "fail bar", 736, 1056, Palette.Fail.ToHex() },
        { "slider filled", 100, 1210, Palette.Accent.ToHex() },
        { "slider empty", 1000, 1210, Palette.Raised.ToHex() },
        { "dial filled at a quarter turn", 190, 1344, Palette.Accent.ToHex() },
        { "dial empty past seven tenths", 80, 1300, Palette.Background.ToHex() },
        { "half coin, drawn half", 690, 1344, Palette.Background.ToHex() },
        { "round avatar", 952, 1344, Palette.Fail.ToHex() },
        { "avatar's corner", 876, 1268, Palette.Background.ToHex() },
        { "video before its first frame", 328, 1620, "#000000" },
        { "first list row", 700, 1490, Palette.Raised.ToHex() },
        { "row scrolled out of the list", 700, 1800, Palette.Background.ToHex() },
        { "button in a disabled canvas group, drawn at full strength", 100, 1820, Palette.Raised.ToHex() },
        { "outline just inside its image", 50, 1848, Palette.Border.ToHex() },
        { "nothing of the outline outside its image", 44, 1848, Palette.Background.ToHex() },
        { "text field", 1000, 690, Palette.Raised.ToHex() },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Gallery_pixels_carry_the_look(string place, float x, float y, string expected)
    {
        var png = Gallery.Value.Main;
        AssertNear(EColor.FromHex(expected), Gallery.Value.At(png, x, y), place);
    }

    [Fact]
    public void Texts_pictures_the_caret_and_the_focus_ring_are_drawn()
    {
        var gallery = Gallery.Value;
        var png = gallery.Main;
        // Glyph edges are smoothed, so letters are checked by a minimum count of matching pixels
        // and not at exact points. Counts are in screenshot pixels, not canvas units.
        Assert.True(gallery.Count(png, WidgetGallery.Places["Title"], c => c.R > 220 && c.G > 220 && c.B > 220) > 300, "the title's letters");
        Assert.True(gallery.Count(png, WidgetGallery.Places["Question"], c => Near(c, Palette.Accent)) > 100, "the bold question");
        Assert.True(gallery.Count(png, WidgetGallery.Places["Coin"], c => c.R > 200 && c.G is > 140 and < 210 && c.B < 80) > 2000, "the coin picture");
        // At half scale this strip is 7 by 20 pixels, 140 in all, of which more than 10 must carry
        // the accent.
        Assert.True(gallery.Count(png, new RectangleF(538, 800, 14, 40), c => Near(c, Palette.Accent)) > 10, "the focus ring");
        Assert.True(gallery.Count(png, new RectangleF(572, 790, 12, 60), c => Near(c, Palette.Accent)) > 10, "the caret");
    }

    [Fact]
    public void Hover_lightens_a_button_and_the_modal_window_dims_everything_behind_it()
    {
        var gallery = Gallery.Value;
        // The pointer rests at (540, 960); the sample is taken elsewhere on the same button, since
        // the whole face changes colour.
        AssertNear(WidgetLook.Hovered(Palette.Accent), gallery.At(gallery.Hover, 400, 920), "hovered button");
        var dimmed = WidgetLook.Mix(Palette.Background, EColor.Black, 0.6f);
        AssertNear(dimmed, gallery.At(gallery.Modal, 20, 160), "dimmed background");
        // The pop-up is laid out in window units, so its points go straight to the image without
        // Scale. ButtonRect is relative to the pop-up, hence the added window.X and window.Y.
        var screen = new Vector2(540, 960);
        var window = GalleryPopUp.WindowRect(screen);
        var button = GalleryPopUp.ButtonRect(screen);
        AssertNear(Palette.Panel, gallery.Modal.At(window.X + 20, window.Bottom - 20), "pop-up panel");
        AssertNear(Palette.Accent, gallery.Modal.At(window.X + button.X + 10, window.Y + button.Y + 5), "pop-up button");
        Assert.True(gallery.ModalClosedByItsButton);
    }

    /// <summary>
    /// Each channel is compared alone and alpha is ignored: 200 against 208 passes, 200 against 209
    /// does not.
    /// </summary>
    private static bool Near(Raylib_cs.Color actual, EColor expected) =>
        Math.Abs(actual.R - expected.R) <= Tolerance && Math.Abs(actual.G - expected.G) <= Tolerance && Math.Abs(actual.B - expected.B) <= Tolerance;

    private static void AssertNear(EColor expected, Raylib_cs.Color actual, string place) =>
        Assert.True(Near(actual, expected), $"{place}: expected {expected}, got #{actual.R:X2}{actual.G:X2}{actual.B:X2}");

    /// <summary>
    /// Lazy runs Take once even when tests ask at the same time. It also keeps an exception, so a
    /// failure in Take fails each test that reads the gallery.
    /// </summary>
    private static readonly Lazy<Shots> Gallery = new(() => WindowThread.Run(Shots.Take));

    /// <summary>The gallery drawn once for all checks: pressed and focused, hovered, with its pop-up.</summary>
    private sealed record Shots(Png Main, Png Hover, Png Modal, bool ModalClosedByItsButton, float Scale)
    {
        public static Shots Take()
        {
            using var window = new WindowFixture();
            window.Load(WidgetGallery.SceneName, WidgetGallery.Register);
            window.Frames(2);
            var input = window.Host.Input;
            var transform = window.Host.Transform;
            // The press is left open so that the button is drawn pressed in the first screenshot.
            input.PointerPressed(transform.ToWindow(new Vector2(876, 960)));
            input.Focus(window.Find<InputFieldWidget>("SearchField"));
            window.Frames(1);
            var main = Save(window, "gallery.png");
            // Released away from the button, so the press ends without a click that could change
            // the later images.
            input.PointerReleased(transform.ToWindow(new Vector2(876, 1500)));
            // Takes the focus ring and the caret out of the remaining shots.
            input.Focus(null);
            input.PointerMoved(transform.ToWindow(new Vector2(540, 960)));
            window.Frames(1);
            var hover = Save(window, "gallery-hover.png");
            window.Find<GalleryPopUp>("Gallery").Shown = true;
            window.Frames(1);
            var modal = Save(window, "gallery-modal.png");
            var screen = window.Host.WindowSize;
            var ok = GalleryPopUp.ButtonRect(screen);
            // Moves the button's rectangle from pop-up to window coordinates, so its middle can be
            // pressed without going through the canvas transform.
            ok.Offset(GalleryPopUp.WindowRect(screen).Location);
            var okMiddle = new Vector2(ok.X + (ok.Width / 2), ok.Y + (ok.Height / 2));
            input.PointerPressed(okMiddle);
            input.PointerReleased(okMiddle);
            window.Frames(1);
            // Shown must have been turned off by the click on the button. The scale is copied
            // because the window is disposed when Take returns.
            return new Shots(main, hover, modal, !window.Find<GalleryPopUp>("Gallery").Shown, transform.Scale);
        }

        /// <summary>
        /// Only the scale is applied and no offset, which fits a 540×960 window: it has the
        /// canvas's proportions and therefore no bars.
        /// </summary>
        public Raylib_cs.Color At(Png png, float canvasX, float canvasY) => png.At(canvasX * Scale, canvasY * Scale);

        public int Count(Png png, RectangleF canvasRect, Func<Raylib_cs.Color, bool> match)
        {
            var count = 0;
            // Steps by one screenshot pixel and leaves out the far edge: canvas rows 800 to 840 at
            // scale 0.5 are pixel rows 400 to 419.
            for (var y = canvasRect.Top * Scale; y < canvasRect.Bottom * Scale; y++)
            {
                for (var x = canvasRect.Left * Scale; x < canvasRect.Right * Scale; x++)
                {
                    count += match(png.At(x, y)) ? 1 : 0;
                }
            }
            return count;
        }

        private static Png Save(WindowFixture window, string name)
        {
            var path = Path.Combine(WindowFixture.OutputFolder, name);
            window.Host.SaveScreenshot(path);
            return Png.Read(path);
        }
    }
}
