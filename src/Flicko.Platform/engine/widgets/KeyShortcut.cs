namespace Flicko.Platform.Engine;

/// <summary>A key that presses the button on its own object; the window decides which shortcut a key reaches.</summary>
public sealed class KeyShortcut : Component
{
    /// <summary>The key that closes a pop-up.</summary>
    public const string Escape = "Escape";

    /// <summary>A typed character ("1") or <see cref="Escape"/>.</summary>
    public string Key { get; set; } = "";

    /// <summary>The button it presses, when it is there, enabled and clickable.</summary>
    public ButtonWidget? Button => IsActiveAndEnabled && GetComponent<ButtonWidget>() is { IsClickable: true } button ? button : null;

    /// <summary>Presses the button; false when there is none to press.</summary>
    public bool Press() => Button?.Click() ?? false;
}
