/*
 * Polls raylib for the left button, wheel and keyboard once per call and replays what it finds as
 * router calls. The host runs it before stepping the world, inside the world's scope, and skips it
 * when system input is off. Pointer calls come first, then typed text, then keys, all on the
 * frame's single pointer position and modifier state. The clipboard adapter goes to the same
 * router when the host builds it.
 */
using System.Text;
using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>Reads the window's pointer and keyboard since the last frame and hands them to the router.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Both Enter keys map to one input. Keys pressed in the same frame are reported in this
    /// table's order, not the order they were struck.
    /// </summary>
    private static readonly (KeyboardKey Key, InputKey Input)[] Keys =
    [
        (KeyboardKey.Backspace, InputKey.Backspace),
        (KeyboardKey.Delete, InputKey.Delete),
        (KeyboardKey.Left, InputKey.Left),
        (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.Up, InputKey.Up),
        (KeyboardKey.Down, InputKey.Down),
        (KeyboardKey.Home, InputKey.Home),
        (KeyboardKey.End, InputKey.End),
        (KeyboardKey.Enter, InputKey.Enter),
        (KeyboardKey.KpEnter, InputKey.Enter),
        (KeyboardKey.Tab, InputKey.Tab),
        (KeyboardKey.Escape, InputKey.Escape),
        (KeyboardKey.V, InputKey.V),
    ];

    public static void Feed(InputRouter router)
    {
        var pointer = Raylib.GetMousePosition();
        router.PointerMoved(pointer);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            router.PointerPressed(pointer);
        }
        // Not an else: a click that starts and ends within one frame reports its press, then its
        // release.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            router.PointerReleased(pointer);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            router.Scrolled(pointer, wheel);
        }
        var modifiers = Modifiers();
        var typed = new StringBuilder();
        // Each call takes one codepoint off raylib's queue, and 0 means it is empty. A codepoint
        // above U+FFFF becomes two chars.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(codepoint));
        }
        // With Control held, characters are dropped, so Ctrl+V arrives only as a key press.
        if (typed.Length > 0 && !modifiers.HasFlag(KeyModifiers.Control))
        {
            router.TextTyped(typed.ToString());
        }
        foreach (var (key, input) in Keys)
        {
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
            {
                router.KeyPressed(input, modifiers);
            }
        }
    }

    private static KeyModifiers Modifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            modifiers |= KeyModifiers.Control;
        }
        return modifiers;
    }
}

internal sealed class SystemClipboard : IClipboard
{
    public string? GetText() => Raylib.GetClipboardText_();
}
