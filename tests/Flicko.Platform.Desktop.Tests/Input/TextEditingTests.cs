/*
 * Checks single-line editing as a table: each row builds a TextEditing from a text and a caret,
 * applies one named edit and compares the text and the clamped caret of the result.
 */
using Flicko.Platform.Desktop;

namespace Flicko.Platform.Desktop.Tests.Input;

public sealed class TextEditingTests
{
    /// <summary>
    /// A caret past the end counts as the end: 9 in "abc" becomes 3, so backspace leaves "ab" and
    /// 2. In inserted text, carriage return, line feed and tab each become one space and the bell
    /// character is dropped, which gives 18 characters.
    /// </summary>
    [Theory]
    [InlineData("abc", 3, "backspace", "ab", 2)]
    [InlineData("abc", 0, "backspace", "abc", 0)]
    [InlineData("abc", 0, "delete", "bc", 0)]
    [InlineData("abc", 3, "delete", "abc", 3)]
    [InlineData("abc", 9, "backspace", "ab", 2)]
    [InlineData("abc", 1, "left", "abc", 0)]
    [InlineData("abc", 0, "left", "abc", 0)]
    [InlineData("abc", 3, "right", "abc", 3)]
    [InlineData("ac", 1, "insert b", "abc", 2)]
    [InlineData("", 0, "insert two\r\nlines\tand\u0007bell", "two  lines andbell", 18)]
    public void Keys_edit_a_single_line_at_the_caret(string text, int caret, string edit, string expected, int expectedCaret)
    {
        var editing = new TextEditing(text, caret);
        var edited = edit switch
        {
            "backspace" => editing.Backspace(),
            "delete" => editing.Delete(),
            "left" => editing.MoveBy(-1),
            "right" => editing.MoveBy(1),
            _ => editing.Insert(edit["insert ".Length..]),
        };
        Assert.Equal((expected, expectedCaret), (edited.Text, edited.ClampedCaret));
    }
}
