/*
 * Ties a hint's visibility to the pointer by listening to its widget's enter and leave events,
 * adding the event source when the widget lacks one.
 */
using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>Shows a hint while the pointer is over its widget.</summary>
public sealed class InfoPopUpManager : Component
{
    public SceneObject? gameObjectToShow;

    protected override void OnCreated()
    {
        var pointer = GetComponent<PointerEvents>() ?? SceneObject.AddComponent<PointerEvents>();
        pointer.Entered.AddListener(ShowInfo);
        pointer.Left.AddListener(HideInfo);
    }

    /// <summary>
    /// Starts the hint hidden, whatever state the scene gave it.
    /// </summary>
    protected override void OnFirstRun() => HideInfo();

    private void ShowInfo() => gameObjectToShow?.SetActive(true);

    private void HideInfo() => gameObjectToShow?.SetActive(false);
}
