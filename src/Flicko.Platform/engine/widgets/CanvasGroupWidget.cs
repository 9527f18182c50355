namespace Flicko.Platform.Engine;

/// <summary>Switches pointer input and interaction for its object's whole subtree.</summary>
public sealed class CanvasGroupWidget : Component
{
    /// <summary>False: the pointer passes through the subtree, nothing in it can be pressed.</summary>
    public bool BlocksPointer { get; set; } = true;

    public bool Interactable { get; set; } = true;

    public float Alpha { get; set; } = 1;
}
