using System.Numerics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop.Tests.Window;

public sealed class GalleryWindowTests
{
    [Fact]
    public void Gallery_is_drawn()
    {
        using var window = new WindowFixture();
        window.Load(WidgetGallery.SceneName, WidgetGallery.Register);
        window.Frames(3);
        var path = Path.Combine(WindowFixture.OutputFolder, "gallery.png");
        window.Host.SaveScreenshot(path);
        Assert.True(File.Exists(path));
    }
}
