using Flicko.Platform.Engine;

namespace Flicko.Client.SceneSetup;

/// <summary>The one palette, type scale and set of measures every screen is built from: a cinema at night, one gold accent.</summary>
public static class SceneTheme
{
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;
    public const float Margin = 48;
    public const float ContentWidth = CanvasWidth - (2 * Margin);

    /// <summary>Every gap is a multiple of this.</summary>
    public const float Step = 8;

    public const int TitleSize = 72;
    public const int HeadingSize = 56;
    public const int QuestionSize = 44;
    public const int BodySize = 36;
    public const int CaptionSize = 30;

    public const float PopUpFadeSeconds = 0.15f;

    /// <summary>Width of the answer bars' edge in <see cref="Border"/>; it stays on the green and red.</summary>
    public const float BarOutline = 2;

    /// <summary>Height of the strip with the player's name and coins; every screen starts below it.</summary>
    public const float TopBarHeight = 176;

    /// <summary>Height of the tab bar at the foot of the lobby.</summary>
    public const float TabBarHeight = 176;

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

    public static Picture Coin { get; } = new("pictures/coin.png");

    public static IReadOnlyList<Picture> Avatars { get; } =
        [new("pictures/avatars/avatar-1.png"), new("pictures/avatars/avatar-2.png"), new("pictures/avatars/avatar-3.png"), new("pictures/avatars/avatar-4.png")];

    public static SoundClip CorrectSound { get; } = new("sounds/correct.wav", 0.44f);

    public static SoundClip FailSound { get; } = new("sounds/fail.wav", 0.45f);
}
