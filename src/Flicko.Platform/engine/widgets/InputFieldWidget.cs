namespace Flicko.Platform.Engine;

public sealed class InputFieldWidget : Component
{
    public string Text { get; set; } = "";

    /// <summary>Drawn as dots; the text itself stays as typed.</summary>
    public bool IsPassword { get; set; }

    public string Placeholder { get; set; } = "";

    public bool Interactable { get; set; } = true;

    public Bindings<string> OnSubmit { get; private set; } = new();

    /// <summary>The user pressed enter in the field.</summary>
    public void Submit()
    {
        using var scope = World.Enter();
        OnSubmit.Invoke(Text);
    }

    protected override void OnCopied(Component template, TemplateMap map) => OnSubmit = ((InputFieldWidget)template).OnSubmit.CopyFor(map);
}
