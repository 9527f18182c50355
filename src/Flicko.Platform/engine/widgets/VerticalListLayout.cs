using System.Numerics;

namespace Flicko.Platform.Engine;

/// <summary>
/// Stacks the shown children of its object top to bottom, in sibling order, and scrolls them.
/// Children are placed by their <see cref="RectLayout"/>, anchored to the top-left corner.
/// </summary>
public sealed class VerticalListLayout : Component
{
    private float scrollOffset;

    public float Spacing { get; set; }

    public float Padding { get; set; }

    /// <summary>How far the content is scrolled up, from 0 to <see cref="MaxScroll"/>.</summary>
    public float ScrollOffset
    {
        get => scrollOffset;
        set => scrollOffset = Math.Clamp(value, 0, MaxScroll);
    }

    /// <summary>Height of the stacked children with padding and spacing.</summary>
    public float ContentHeight
    {
        get
        {
            var heights = ShownChildren().Select(layout => layout.Size.Y * layout.Scale.Y).ToList();
            return (2 * Padding) + heights.Sum() + (Spacing * Math.Max(0, heights.Count - 1));
        }
    }

    /// <summary>The content beyond the list's own height.</summary>
    public float MaxScroll => Math.Max(0, ContentHeight - (GetComponent<RectLayout>()?.Size.Y ?? 0));

    public void ScrollBy(float delta) => ScrollOffset += delta;

    /// <summary>Places the children; runs every frame, and may be called after a rebuild to read positions at once.</summary>
    public void Arrange()
    {
        scrollOffset = Math.Clamp(scrollOffset, 0, MaxScroll);
        var top = Padding - scrollOffset;
        foreach (var layout in ShownChildren())
        {
            var height = layout.Size.Y * layout.Scale.Y;
            layout.AnchorMin = Vector2.Zero;
            layout.AnchorMax = Vector2.Zero;
            layout.Position = new Vector2(Padding + (layout.Size.X * layout.Scale.X * layout.Pivot.X), top + (height * layout.Pivot.Y));
            top += height + Spacing;
        }
    }

    protected override void OnFrame() => Arrange();

    private IEnumerable<RectLayout> ShownChildren() =>
        SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<RectLayout>()).OfType<RectLayout>();
}
