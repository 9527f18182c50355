using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop;

/// <summary>The two answer sounds shipped with the window (content paths under its assets).</summary>
public static class AnswerSounds
{
    /// <summary>A bright rising chime.</summary>
    public static SoundClip Correct { get; } = new("sounds/correct.wav", 0.44f);

    /// <summary>A low buzz.</summary>
    public static SoundClip Fail { get; } = new("sounds/fail.wav", 0.45f);
}
