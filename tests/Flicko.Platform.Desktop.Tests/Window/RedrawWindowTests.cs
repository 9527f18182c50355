/*
 * Counts drawn frames to show that the window redraws only when the picture changes, using the
 * gallery with its spinner first stopped and later started.
 */
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop.Tests.Window;

public sealed class RedrawWindowTests
{
    [Fact]
    public void A_still_screen_is_not_drawn_again_until_something_on_it_changes() => WindowThread.Run(() =>
    {
        using var window = new WindowFixture();
        window.Load(WidgetGallery.SceneName, WidgetGallery.Register);
        // A running animation changes the picture on each frame, so it must stop before stillness
        // can be measured.
        window.Find<AnimationWidget>("Spinner").Stop();
        window.Frames(3);

        var before = window.Host.FramesDrawn;
        window.Frames(10);
        Assert.Equal(before, window.Host.FramesDrawn);

        window.Find<SliderWidget>("Slider").Value = 3;
        window.Frames(1);
        Assert.Equal(before + 1, window.Host.FramesDrawn);

        window.Find<AnimationWidget>("Spinner").Play();
        window.Frames(5);
        // One frame for the slider and five for the spinner make six.
        Assert.Equal(before + 6, window.Host.FramesDrawn);
    });
}
