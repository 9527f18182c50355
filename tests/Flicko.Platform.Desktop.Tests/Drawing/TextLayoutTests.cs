/*
 * Checks how TextLayout.Fit turns a text, a box and a wanted font size into lines: wrap at spaces
 * first, then shrink, and cut with an ellipsis only at the smallest scale. The tests pass their
 * own Measure in place of real font metrics, so the expected breaks follow from character counts
 * alone.
 */
using System.Drawing;
using Flicko.Platform.Desktop;

namespace Flicko.Platform.Desktop.Tests.Drawing;

public sealed class TextLayoutTests
{
    /// <summary>Every character is as wide as half the font size: widths are easy to reason about.</summary>
    private static float Measure(string text, float size) => text.Length * size / 2;

    /// <summary>
    /// At size 40 a character is 20 wide: "one two" takes 140 of the 200, while the whole text
    /// would need 260 and so breaks before "three".
    /// </summary>
    [Theory]
    [InlineData("Play", 400, 100, 40, new[] { "Play" })]
    [InlineData("one two three", 200, 200, 40, new[] { "one two", "three" })]
    [InlineData("first\nsecond", 400, 200, 40, new[] { "first", "second" })]
    [InlineData("Çağrı İpek ılık", 160, 200, 40, new[] { "Çağrı", "İpek", "ılık" })]
    public void Text_wraps_at_spaces_within_its_width(string text, float width, float height, float size, string[] lines)
    {
        var block = TextLayout.Fit(text, new SizeF(width, height), size, Measure);

        Assert.Equal(lines, block.Lines.Select(l => l.Text));
        Assert.Equal(size, block.FontSize);
    }

    [Fact]
    public void A_text_too_big_for_its_box_is_drawn_smaller_before_anything_is_cut()
    {
        // 24 characters at 40 need 480: two lines of 12 do not fit in 60 of height, one line at a smaller size does.
        var block = TextLayout.Fit("abcdefghijk abcdefghijkl", new SizeF(420, 60), 40, Measure);

        Assert.True(block.FontSize < 40);
        Assert.True(block.FontSize >= 40 * TextLayout.SmallestScale);
        Assert.All(block.Lines, l => Assert.True(l.Width <= 420));
        Assert.True(block.Height <= 60);
        Assert.DoesNotContain(block.Lines, l => l.Text.EndsWith(TextLayout.Ellipsis, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("This caption is far too long for its small box", 300, 40)]
    [InlineData("Süpercalifragilisticexpialidocious", 200, 40)]
    [InlineData("word", 10, 40)]
    public void A_text_that_cannot_fit_even_smaller_is_cut_with_an_ellipsis_and_never_overflows(string text, float width, float height)
    {
        var block = TextLayout.Fit(text, new SizeF(width, height), 40, Measure);

        Assert.Equal(40 * TextLayout.SmallestScale, block.FontSize, 3);
        // One line is kept even when it is taller than the box, so the height limit binds only
        // from two lines on.
        Assert.True(block.Height <= height || block.Lines.Count == 1);
        Assert.EndsWith(TextLayout.Ellipsis, block.Lines[^1].Text, StringComparison.Ordinal);
        // The ellipsis alone may be wider than the box, as there is nothing shorter left to cut
        // to.
        Assert.All(block.Lines, l => Assert.True(l.Width <= width || l.Text == TextLayout.Ellipsis, $"'{l.Text}' is {l.Width} wide"));
    }

    [Fact]
    public void Nothing_is_laid_out_for_an_empty_text_or_box()
    {
        // Either an empty text or a box without width is enough to give no lines.
        Assert.Empty(TextLayout.Fit("", new SizeF(100, 100), 40, Measure).Lines);
        Assert.Empty(TextLayout.Fit("text", new SizeF(0, 100), 40, Measure).Lines);
    }
}
