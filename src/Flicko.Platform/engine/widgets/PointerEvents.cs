namespace Flicko.Platform.Engine;

/// <summary>Tells when the pointer enters and leaves its object's rectangle; the window reports both.</summary>
public sealed class PointerEvents : Component
{
    public Bindings Entered { get; private set; } = new();

    public Bindings Left { get; private set; } = new();

    public bool IsPointerOver { get; private set; }

    /// <summary>Only a pointer that can reach the object counts (see <see cref="Pointer.Reaches"/>).</summary>
    public void PointerEnter()
    {
        if (IsPointerOver || !IsActiveAndEnabled || !Pointer.Reaches(SceneObject))
        {
            return;
        }
        IsPointerOver = true;
        using var scope = World.Enter();
        Entered.Invoke();
    }

    public void PointerLeave()
    {
        if (!IsPointerOver)
        {
            return;
        }
        IsPointerOver = false;
        using var scope = World.Enter();
        Left.Invoke();
    }

    protected override void OnDisabled() => IsPointerOver = false;

    protected override void OnCopied(Component template, TemplateMap map)
    {
        var original = (PointerEvents)template;
        Entered = original.Entered.CopyFor(map);
        Left = original.Left.CopyFor(map);
        IsPointerOver = false;
    }
}
