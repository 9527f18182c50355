namespace Flicko.Platform.Engine;

/// <summary>A component that can refuse pointer hits on its object (a pointer filter).</summary>
public interface IPointerFilter
{
    bool AcceptsPointer { get; }
}

public static class Pointer
{
    /// <summary>
    /// Whether the pointer can reach <paramref name="target"/>: it is shown, no canvas group on it or
    /// above it switches pointer input or interaction off, and no pointer filter on it refuses.
    /// </summary>
    public static bool Reaches(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.ActiveInHierarchy || target.GetComponents<IPointerFilter>().Any(f => !f.AcceptsPointer))
        {
            return false;
        }
        for (var node = target; node is not null; node = node.Parent)
        {
            if (node.GetComponents<CanvasGroupWidget>().Any(g => g.IsActiveAndEnabled && (!g.BlocksPointer || !g.Interactable)))
            {
                return false;
            }
        }
        return true;
    }
}
