using System.Drawing;

namespace Flicko.Platform.Engine;

/// <summary>
/// The immediate-mode window, called from <c>OnInterfacePass</c>: each pass describes what is shown;
/// <see cref="Button"/> returns true in the pass after the user pressed it.
/// </summary>
public static class ModalWindow
{
    /// <summary>A window at <paramref name="rect"/> (screen pixels); <paramref name="contents"/> draws inside it, in window coordinates.</summary>
    public static void Window(RectangleF rect, string title, Action contents) => Pass.Window(rect, title, contents);

    public static void Label(RectangleF rect, string text) => Pass.Add(InterfaceElementKind.Label, rect, text);

    public static bool Button(RectangleF rect, string text) => Pass.Button(rect, text);

    private static InterfacePass Pass => Engine.Current.Interface;
}

public enum InterfaceElementKind
{
    Window,
    Label,
    Button,
}

/// <summary>One call of the immediate-mode window; contents carry the title of their window.</summary>
public sealed record InterfaceElement(InterfaceElementKind Kind, RectangleF Rect, string Text, string? WindowTitle);

/// <summary>What the immediate-mode window showed in the last pass, and the presses waiting for the next.</summary>
public sealed class InterfacePass
{
    private readonly List<InterfaceElement> recording = [];
    private readonly List<string> pendingPresses = [];
    private string? windowTitle;

    public IReadOnlyList<InterfaceElement> Elements { get; private set; } = [];

    public bool HasModalWindow => Elements.Any(e => e.Kind == InterfaceElementKind.Window);

    /// <summary>The user pressed the button showing <paramref name="buttonText"/>: its next call returns true.</summary>
    public void Press(string buttonText)
    {
        ArgumentNullException.ThrowIfNull(buttonText);
        pendingPresses.Add(buttonText);
    }

    internal void BeginPass() => recording.Clear();

    internal void EndPass()
    {
        Elements = recording.ToArray();
        // A press of a button no longer shown goes nowhere.
        pendingPresses.Clear();
    }

    internal void Window(RectangleF rect, string title, Action contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        Add(InterfaceElementKind.Window, rect, title);
        var outer = windowTitle;
        windowTitle = title;
        try
        {
            contents();
        }
        finally
        {
            windowTitle = outer;
        }
    }

    internal void Add(InterfaceElementKind kind, RectangleF rect, string text) =>
        recording.Add(new InterfaceElement(kind, rect, text ?? "", windowTitle));

    internal bool Button(RectangleF rect, string text)
    {
        Add(InterfaceElementKind.Button, rect, text);
        return pendingPresses.Remove(text);
    }
}
