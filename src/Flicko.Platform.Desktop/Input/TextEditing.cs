namespace Flicko.Platform.Desktop;

/// <summary>A single-line text with a caret, as the keyboard edits it.</summary>
public readonly record struct TextEditing(string Text, int Caret)
{
    /// <summary>Pasted or typed text loses its line breaks and control characters: the fields are one line.</summary>
    public TextEditing Insert(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var clean = new string(typed.Select(c => c is '\n' or '\r' or '\t' ? ' ' : c).Where(c => !char.IsControl(c)).ToArray());
        var at = ClampedCaret;
        return new TextEditing(Text.Insert(at, clean), at + clean.Length);
    }

    public TextEditing Backspace()
    {
        var at = ClampedCaret;
        return at == 0 ? this with { Caret = at } : new TextEditing(Text.Remove(at - 1, 1), at - 1);
    }

    public TextEditing Delete()
    {
        var at = ClampedCaret;
        return at == Text.Length ? this with { Caret = at } : new TextEditing(Text.Remove(at, 1), at);
    }

    public TextEditing MoveBy(int characters) => this with { Caret = Math.Clamp(ClampedCaret + characters, 0, Text.Length) };

    public TextEditing MoveTo(int position) => this with { Caret = Math.Clamp(position, 0, Text.Length) };

    /// <summary>Code may change a field's text under the caret; the caret then stays inside it.</summary>
    public int ClampedCaret => Math.Clamp(Caret, 0, Text.Length);
}
