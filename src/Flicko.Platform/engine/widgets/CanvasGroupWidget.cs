namespace Flicko.Platform.Engine;

/// <summary>Switches pointer input and interaction for its object's whole subtree.</summary>
public sealed class CanvasGroupWidget : Component
{
    /// <summary>False: the pointer passes through the subtree, nothing in it can be pressed.</summary>
    public bool BlocksPointer { get; set; } = true;

    public bool Interactable { get; set; } = true;

    public float Alpha { get; set; } = 1;

    /// <summary>Whether the groups of <paramref name="target"/> and its ancestors let the pointer reach it.</summary>
    public static bool AllowsPointer(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var node = target; node is not null; node = node.Parent)
        {
            foreach (var group in node.GetComponents<CanvasGroupWidget>())
            {
                if (group.IsActiveAndEnabled && (!group.BlocksPointer || !group.Interactable))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
