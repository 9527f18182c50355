using Flicko.Platform.Engine;

namespace Flicko.Client.SceneSetup;

/// <summary>Fades its pop-up in over <see cref="SceneTheme.PopUpFadeSeconds"/> each time it is shown.</summary>
public sealed class PopUpFade : Component
{
    private CanvasGroupWidget? group;

    protected override void OnEnabled()
    {
        group = GetComponent<CanvasGroupWidget>();
        if (group is not null)
        {
            group.Alpha = 0;
        }
    }

    protected override void OnFrame()
    {
        if (group is { Alpha: < 1 })
        {
            group.Alpha = Math.Min(1, group.Alpha + (FrameClock.DeltaTime / SceneTheme.PopUpFadeSeconds));
        }
    }
}
