/*
 * Lets a button toggle or close a list of panels by passing its settings to PanelSwitch, which
 * does the work.
 */
using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>A button's panel switch: toggles or closes the listed panels.</summary>
public sealed class OpenClosePanel : Component
{
    public List<SceneObject?> pnl = [];
    public bool IsCloseActive = true;
    public bool IsSelfCloseActive;

    public void DoOpenClosePanel() => PanelSwitch.Toggle(pnl, IsCloseActive, IsSelfCloseActive, SceneObject);

    public void DoClosePanel() => PanelSwitch.Close(pnl, IsCloseActive);

    /// <summary>
    /// A copy gets a list of its own, with each entry passed through the template map instead of
    /// sharing the template's list.
    /// </summary>
    protected override void OnCopied(Component template, TemplateMap map) => pnl = [.. pnl.Select(map.Remap)];
}
