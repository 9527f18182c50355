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

    /// <summary>Width of the answer bars' edge in <see cref="Palette.Border"/>; it stays on the green and red.</summary>
    public const float BarOutline = 2;

    /// <summary>Height of the strip with the player's name and coins; every screen starts below it.</summary>
    public const float TopBarHeight = 176;

    /// <summary>Height of the tab bar at the foot of the lobby.</summary>
    public const float TabBarHeight = 176;

    public static Picture Coin { get; } = new("pictures/coin.png");

    public static IReadOnlyList<Picture> Avatars { get; } =
        [new("pictures/avatars/avatar-1.png"), new("pictures/avatars/avatar-2.png"), new("pictures/avatars/avatar-3.png"), new("pictures/avatars/avatar-4.png")];

    public static SoundClip CorrectSound { get; } = new("sounds/correct.wav", 0.44f);

    public static SoundClip FailSound { get; } = new("sounds/fail.wav", 0.45f);
}
