using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>Opens and closes a pop-up: the listed panels, or its own object when none is listed.</summary>
public sealed class PopUpManager : Component
{
    public List<SceneObject?> pnl = [];
    public bool IsCloseActive = true;
    public bool IsSelfCloseActive;

    public void DoOpenClosePanel()
    {
        if (pnl.Count == 0)
        {
            SceneObject.SetActive(true);
        }
        PanelSwitch.Toggle(pnl, IsCloseActive, IsSelfCloseActive, SceneObject);
    }

    public void DoClosePanel()
    {
        if (pnl.Count == 0)
        {
            SceneObject.SetActive(false);
        }
        PanelSwitch.Close(pnl, IsCloseActive);
    }

    protected override void OnCopied(Component template, TemplateMap map) => pnl = [.. pnl.Select(map.Remap)];
}
