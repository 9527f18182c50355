/*
 * Decides panel visibility for callers that supply their own list and flags; it holds no state and
 * skips null entries.
 */
using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>The panel toggling shared by the pop-up managers and the plain panel switches.</summary>
internal static class PanelSwitch
{
    public static void Toggle(IEnumerable<SceneObject?> panels, bool isCloseActive, bool isSelfCloseActive, SceneObject self)
    {
        foreach (var panel in panels)
        {
            if (panel is null)
            {
                continue;
            }
            // Only a visible panel with closing allowed is hidden; otherwise it is shown, so with
            // isCloseActive false a visible panel stays open.
            panel.SetActive(!(panel.ActiveInHierarchy && isCloseActive));
            if (isSelfCloseActive)
            {
                // Reached only for a non-null panel, so an empty list leaves the caller's parent
                // as it is.
                self.Parent?.SetActive(false);
            }
        }
    }

    public static void Close(IEnumerable<SceneObject?> panels, bool isCloseActive)
    {
        if (!isCloseActive)
        {
            return;
        }
        foreach (var panel in panels)
        {
            if (panel is { ActiveInHierarchy: true })
            {
                panel.SetActive(false);
            }
        }
    }
}
