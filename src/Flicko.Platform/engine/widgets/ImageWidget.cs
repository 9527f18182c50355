namespace Flicko.Platform.Engine;

/// <summary>A picture by its content path; the window loads and caches it.</summary>
public sealed record Picture(string Path);

public sealed class ImageWidget : Component
{
    private float fillAmount = 1;

    /// <summary>Tint of the picture, or the fill colour when there is none.</summary>
    public Color Color { get; set; } = Color.White;

    public Picture? Picture { get; set; }

    /// <summary>Part of the image shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>Filled clockwise from the top, as a dial, instead of left to right.</summary>
    public bool Radial { get; set; }
}
