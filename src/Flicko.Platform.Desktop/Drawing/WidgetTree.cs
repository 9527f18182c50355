using System.Drawing;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop;

/// <summary>One shown object of the widget tree, where it is on the canvas and what it inherits.</summary>
/// <param name="Rect">Canvas rectangle (the parent's when the object has no layout).</param>
/// <param name="Clip">Canvas rectangle outside which it is neither drawn nor hit (a scrolled list's own).</param>
/// <param name="Alpha">Product of the canvas groups' alphas on and above it.</param>
public readonly record struct TreeNode(SceneObject Object, RectangleF Rect, RectangleF? Clip, float Alpha)
{
    public bool Shows(PointF canvasPoint) => Rect.Contains(canvasPoint) && (Clip is not { } clip || clip.Contains(canvasPoint));
}

/// <summary>The order the window draws in and the pointer searches in reverse: parents before children, siblings in order.</summary>
public static class WidgetTree
{
    /// <summary>The loaded scene's roots, then the objects kept across loads (a kept loading indicator stays on top).</summary>
    public static IReadOnlyList<TreeNode> InDrawOrder(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var scope = world.Enter();
        var nodes = new List<TreeNode>();
        var canvas = new RectangleF(0, 0, CanvasTransform.CanvasSize.X, CanvasTransform.CanvasSize.Y);
        foreach (var root in Scenes.Active.RootObjects.Concat(Scenes.Kept.RootObjects))
        {
            Visit(root, canvas, null, 1, nodes);
        }
        return nodes;
    }

    private static void Visit(SceneObject node, RectangleF parentRect, RectangleF? clip, float alpha, List<TreeNode> into)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var rect = node.GetComponent<RectLayout>()?.ScreenRect(CanvasTransform.CanvasSize) ?? parentRect;
        foreach (var group in node.GetComponents<CanvasGroupWidget>().Where(g => g.IsActiveAndEnabled))
        {
            alpha *= Math.Clamp(group.Alpha, 0, 1);
        }
        into.Add(new TreeNode(node, rect, clip, alpha));
        if (node.GetComponent<VerticalListLayout>() is { IsActiveAndEnabled: true })
        {
            clip = clip is { } outer ? RectangleF.Intersect(outer, rect) : rect;
        }
        foreach (var child in node.Children)
        {
            Visit(child, rect, clip, alpha, into);
        }
    }
}
