using System.Drawing;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop;

/// <summary>An element of the immediate-mode window with its rectangle in window coordinates.</summary>
public readonly record struct PlacedElement(InterfaceElement Element, RectangleF Rect);

public static class ModalLayout
{
    /// <summary>Contents are given inside their window; this places them on the window, in call order.</summary>
    public static IReadOnlyList<PlacedElement> Place(IReadOnlyList<InterfaceElement> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        var windows = new Dictionary<string, RectangleF>();
        var placed = new List<PlacedElement>(elements.Count);
        foreach (var element in elements)
        {
            var rect = element.Rect;
            if (element.WindowTitle is { } title && windows.TryGetValue(title, out var window))
            {
                rect.Offset(window.Location);
            }
            if (element.Kind == InterfaceElementKind.Window)
            {
                windows[element.Text] = rect;
            }
            placed.Add(new PlacedElement(element, rect));
        }
        return placed;
    }
}
