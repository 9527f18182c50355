namespace Flicko.Platform.Engine;

public sealed class ButtonWidget : Component
{
    public Bindings OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, enabled, and reached by the pointer (see <see cref="Pointer.Reaches"/>).</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled && Pointer.Reaches(SceneObject);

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
