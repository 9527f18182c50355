using Flicko.Platform.Engine;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// Pages stacked in one place, the shown one on top, with its tab marked. Every page stays live under
/// the top one, so the flow can fill and press any list's rows whatever page the player looks at.
/// </summary>
public sealed class TabPages : Component
{
    public const string MarkName = "Selected";

    public List<SceneObject> Pages = [];
    public List<ButtonWidget> Tabs = [];

    public int Shown { get; private set; }

    public void Show(int index)
    {
        Shown = index;
        Pages[index].SetAsLastSibling();
        for (var i = 0; i < Tabs.Count; i++)
        {
            var tab = Tabs[i].SceneObject;
            tab.FindChild(MarkName)?.SetActive(i == index);
            if (tab.FindChild("Text")?.GetComponent<TextWidget>() is { } label)
            {
                label.Color = i == index ? Palette.Accent : Palette.TextSecondary;
            }
        }
    }

    protected override void OnFirstRun() => Show(Shown);
}
