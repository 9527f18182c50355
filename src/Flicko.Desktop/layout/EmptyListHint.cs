using Flicko.Platform.Engine;

namespace Flicko.Desktop;

/// <summary>
/// Shows a message over a list that has no rows, so an empty list never looks like a blank panel.
/// The client's own message for an empty reply, when it shows one, is left to speak alone.
/// </summary>
internal sealed class EmptyListHint : Component
{
    public SceneObject? List { get; set; }

    public SceneObject? Message { get; set; }

    public SceneObject? ClientMessage { get; set; }

    protected override void OnFrame()
    {
        if (List is null || Message is null)
        {
            return;
        }
        var empty = !List.Children.Any(row => row.ActiveSelf && row.Name.EndsWith("(Clone)", StringComparison.Ordinal));
        Message.SetActive(empty && ClientMessage is not { ActiveSelf: true });
    }
}
