namespace Flicko.Platform.Engine;

/// <summary>The colours of the look, a cinema at night with one gold accent: the scenes and the window's own looks share them.</summary>
public static class Palette
{
    public static Color Background { get; } = Color.FromHex("#10121F");

    public static Color Panel { get; } = Color.FromHex("#1B1E33");

    public static Color Raised { get; } = Color.FromHex("#262A45");

    public static Color Border { get; } = Color.FromHex("#3A3F66");

    public static Color Accent { get; } = Color.FromHex("#FFC83D");

    public static Color AccentPressed { get; } = Color.FromHex("#E0A800");

    public static Color Text { get; } = Color.FromHex("#F4F4F8");

    public static Color TextSecondary { get; } = Color.FromHex("#A9ADC8");

    public static Color TextDisabled { get; } = Color.FromHex("#5C6080");

    public static Color Correct { get; } = Color.FromHex("#2ECC71");

    public static Color Fail { get; } = Color.FromHex("#E5484D");

    /// <summary>Black at 60 %: what a pop-up lays over the screen behind it.</summary>
    public static Color Dim { get; } = new(0, 0, 0, 153);
}
