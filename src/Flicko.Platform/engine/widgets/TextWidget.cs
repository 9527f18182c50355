/*
 * Holds a label's text, colour, weight, size and alignment as plain settable values, with no
 * drawing of its own.
 */
namespace Flicko.Platform.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

public sealed class TextWidget : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; }

    public int FontSize { get; set; } = 40;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
