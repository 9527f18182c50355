namespace Flicko.Platform.Engine;

public sealed class ButtonWidget : Component
{
    public Bindings OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, shown, and not shut off by a canvas group above it.</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled && CanvasGroupWidget.AllowsPointer(SceneObject);

    /// <summary>A press by the user: runs the bindings when the button is clickable.</summary>
    public bool Click()
    {
        if (!IsClickable)
        {
            return false;
        }
        using var scope = World.Enter();
        OnClick.Invoke();
        return true;
    }

    protected override void OnCopied(Component template, TemplateMap map) => OnClick = ((ButtonWidget)template).OnClick.CopyFor(map);
}
