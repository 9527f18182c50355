using System.Drawing;

namespace Flicko.Platform.Desktop;

public sealed record TextLine(string Text, float Width);

/// <summary>Lines of a text fitted into a box, at the font size that made them fit.</summary>
public sealed record TextBlock(IReadOnlyList<TextLine> Lines, float FontSize)
{
    public float LineHeight => FontSize * TextLayout.LineSpacing;

    public float Height => Lines.Count == 0 ? 0 : FontSize + ((Lines.Count - 1) * LineHeight);
}

/// <summary>
/// Wraps a text at spaces to the width of its box; a text that still does not fit is drawn smaller,
/// down to <see cref="SmallestScale"/> of its size, and then cut with an ellipsis. Never overflows.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.2f;

    public const float SmallestScale = 0.75f;

    public const string Ellipsis = "…";

    private const float ShrinkStep = 0.92f;

    /// <param name="measure">Width of a text at a font size.</param>
    public static TextBlock Fit(string text, SizeF box, float fontSize, Func<string, float, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        if (text.Length == 0 || box.Width <= 0 || box.Height <= 0 || fontSize <= 0)
        {
            return new TextBlock([], fontSize);
        }
        var smallest = fontSize * SmallestScale;
        for (var size = fontSize; ; size = Math.Max(smallest, size * ShrinkStep))
        {
            var lines = Wrap(text, box.Width, size, measure, out var brokeWord);
            var block = new TextBlock(lines, size);
            if (!brokeWord && block.Height <= box.Height)
            {
                return block;
            }
            if (size <= smallest)
            {
                return Cut(lines, box, size, measure);
            }
        }
    }

    /// <summary>Keeps the lines that fit in height; the last kept one ends in an ellipsis when anything was left out.</summary>
    private static TextBlock Cut(List<TextLine> lines, SizeF box, float size, Func<string, float, float> measure)
    {
        var fitting = Math.Max(1, 1 + (int)Math.Floor((box.Height - size) / (size * LineSpacing)));
        var cutShort = lines.Count > fitting;
        var kept = lines.Take(fitting).ToList();
        var last = kept[^1];
        if (cutShort || last.Width > box.Width)
        {
            var head = last.Text.TrimEnd();
            while (head.Length > 0 && measure(head + Ellipsis, size) > box.Width)
            {
                head = head[..^1].TrimEnd();
            }
            var ended = head + Ellipsis;
            kept[^1] = new TextLine(ended, measure(ended, size));
        }
        return new TextBlock(kept, size);
    }

    /// <summary>Greedy wrap at spaces and line breaks; a word wider than the box is broken, and <paramref name="brokeWord"/> says so.</summary>
    private static List<TextLine> Wrap(string text, float width, float size, Func<string, float, float> measure, out bool brokeWord)
    {
        brokeWord = false;
        var lines = new List<TextLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var joined = line.Length == 0 ? word : line + " " + word;
                if (measure(joined, size) <= width)
                {
                    line = joined;
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(new TextLine(line, measure(line, size)));
                }
                line = word;
                while (line.Length > 1 && measure(line, size) > width)
                {
                    brokeWord = true;
                    var take = LongestFittingPrefix(line, width, size, measure);
                    lines.Add(new TextLine(line[..take], measure(line[..take], size)));
                    line = line[take..];
                }
            }
            lines.Add(new TextLine(line, measure(line, size)));
        }
        return lines;
    }

    private static int LongestFittingPrefix(string word, float width, float size, Func<string, float, float> measure)
    {
        var take = 1;
        while (take < word.Length && measure(word[..(take + 1)], size) <= width)
        {
            take++;
        }
        return take;
    }
}
