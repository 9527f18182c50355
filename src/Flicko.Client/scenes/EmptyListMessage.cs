using Flicko.Platform.Engine;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// Shows a list's message while the list has no shown row, so a list is never a blank panel. When the
/// flow itself has just shown or hidden the message (a reply's "nothing found"), its word holds for
/// that frame: the rows it removed are only gone at the frame's end.
/// </summary>
public sealed class EmptyListMessage : Component
{
    public SceneObject? Rows;
    public SceneObject? Message;

    private bool? shownByMe;

    public bool HasRows => Rows?.Children.Any(row => row.ActiveSelf && !row.IsDestroyed) ?? false;

    protected override void OnFirstRun() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (Message is null)
        {
            return;
        }
        if (shownByMe is { } mine && Message.ActiveSelf != mine)
        {
            shownByMe = Message.ActiveSelf;
            return;
        }
        shownByMe = !HasRows;
        Message.SetActive(shownByMe.Value);
    }
}
