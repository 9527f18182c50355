using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>
/// The shipped sans family (regular and bold), rasterised at the exact pixel size each text is drawn
/// at, so type stays crisp at any window scale and screen density.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Fonts unused for this many frames are let go (a resized window needs other sizes).</summary>
    private const int UnusedFrames = 300;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(bool Bold, int Pixels), (Font Font, long LastUsed)> fonts = [];
    private readonly string regularPath;
    private readonly string boldPath;
    private long frame;

    public FontCache(ContentFolder content)
    {
        regularPath = content.Require("fonts/Inter-Regular.otf");
        boldPath = content.Require("fonts/Inter-Bold.otf");
    }

    /// <summary>Physical pixels per window unit (above 1 on dense screens).</summary>
    public float PixelScale { get; set; } = 1;

    /// <summary>The font to draw at <paramref name="size"/> window units.</summary>
    public Font Get(bool bold, float size)
    {
        var pixels = Math.Clamp((int)MathF.Round(size * PixelScale), 4, 512);
        if (fonts.TryGetValue((bold, pixels), out var entry))
        {
            fonts[(bold, pixels)] = (entry.Font, frame);
            return entry.Font;
        }
        var font = Raylib.LoadFontEx(bold ? boldPath : regularPath, pixels, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[(bold, pixels)] = (font, frame);
        return font;
    }

    public float Measure(string text, bool bold, float size) => Raylib.MeasureTextEx(Get(bold, size), text, size, 0).X;

    public void EndFrame()
    {
        frame++;
        foreach (var key in fonts.Where(f => frame - f.Value.LastUsed > UnusedFrames).Select(f => f.Key).ToList())
        {
            Raylib.UnloadFont(fonts[key].Font);
            fonts.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in fonts.Values)
        {
            Raylib.UnloadFont(entry.Font);
        }
        fonts.Clear();
    }

    /// <summary>Everything English and Turkish text needs (Latin-1 and Latin Extended-A), with typographic punctuation.</summary>
    private static int[] BuildCodepoints()
    {
        var ranges = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224));
        int[] punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2190, 0x2192, 0x2713, 0x2715];
        return ranges.Concat(punctuation).ToArray();
    }
}
