namespace Flicko.Platform.Desktop;

/// <summary>The keys the widgets answer to; typed characters come separately as text.</summary>
public enum InputKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Enter,
    Tab,
    Escape,

    /// <summary>With Control: paste.</summary>
    V,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}

/// <summary>Text the user copied elsewhere; the window reads the system's, tests hand their own.</summary>
public interface IClipboard
{
    string? GetText();
}
