/*
 * Stores a colour as four bytes and converts it to and from hex text. FromHex and TryParseHex
 * share one parser and differ only in how they report bad input. ToHex writes a form the parser
 * accepts, so a colour survives the round trip.
 */
using System.Globalization;

namespace Flicko.Platform.Engine;

/// <summary>An RGBA colour, one byte a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color White { get; } = new(255, 255, 255);

    public static Color Black { get; } = new(0, 0, 0);

    public static Color Red { get; } = new(255, 0, 0);

    public static Color Green { get; } = new(0, 255, 0);

    public static Color Clear { get; } = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA", the '#' optional.</summary>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var color) ? color : throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");

    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        var digits = hex?.StartsWith('#') == true ? hex[1..] : hex;
        // The length test also rejects null, and AllowHexSpecifier admits no sign or spaces.
        if (digits is not { Length: 6 or 8 } || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if (digits.Length == 6)
        {
            // Appends opaque alpha so both lengths unpack alike: FFC83D becomes FFC83DFF.
            value = (value << 8) | 0xFF;
        }
        color = new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public string ToHex() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    public override string ToString() => ToHex();
}
