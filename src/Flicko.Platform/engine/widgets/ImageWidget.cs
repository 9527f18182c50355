namespace Flicko.Platform.Engine;

/// <summary>A picture by its content path; the window loads and caches it.</summary>
public sealed record Picture(string Path);

public sealed class ImageWidget : Component
{
    private float fillAmount = 1;
    private float outlineWidth;

    /// <summary>Tint of the picture, or the fill colour when there is none.</summary>
    public Color Color { get; set; } = Color.White;

    public Picture? Picture { get; set; }

    /// <summary>Part of the image shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0, 1);
    }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Canvas units of the edge drawn just inside the rectangle of a fill (no picture, not radial, not turned); 0: none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = Math.Max(0, value);
    }

    /// <summary>Filled clockwise from the top, as a dial, instead of left to right.</summary>
    public bool Radial { get; set; }
}
