using Flicko.Platform.Engine;

namespace Flicko.Client.SceneSetup;

/// <summary>Shows the picture of another image (the top bar's avatar follows the profile's).</summary>
public sealed class PictureMirror : Component
{
    public ImageWidget? Source;

    protected override void OnFrame()
    {
        if (Source is not null && GetComponent<ImageWidget>() is { } own)
        {
            own.Picture = Source.Picture;
        }
    }
}
