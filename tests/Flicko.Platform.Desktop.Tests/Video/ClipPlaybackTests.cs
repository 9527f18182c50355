/*
 * Plays a real clip through the video surface in a real window, and checks that a missing file is
 * reported. Both tests run on the window thread, load the widget gallery and change the surface
 * only inside the world's scope. Decoding goes on beside the frames, so the playing test waits for
 * conditions with a time limit instead of counting frames. Screenshots then show whether the
 * picture really changes.
 */
using Flicko.Platform.Desktop;
using Flicko.Platform.Desktop.Tests.Window;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop.Tests.Video;

public sealed class ClipPlaybackTests
{
    /// <summary>
    /// Upper limit for each wait, not a delay: FramesUntil returns as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private static string SampleClip => Path.Combine(AppContext.BaseDirectory, "fixtures", "sample-clip.mp4");

    [Fact]
    public void Sample_clip_prepares_plays_with_changing_frames_and_stops_when_hidden() => WindowThread.Run(() =>
    {
        using var window = new WindowFixture();
        window.Load(WidgetGallery.SceneName, WidgetGallery.Register);
        var surface = window.Find<VideoSurface>("Video");
        var prepared = 0;
        using (window.World.Enter())
        {
            // The handler is attached before Prepare is called, so the event cannot be missed.
            surface.Prepared += _ => prepared++;
            surface.Url = SampleClip;
            surface.Prepare();
        }
        Assert.True(window.FramesUntil(() => prepared == 1, Patience), "the clip was never prepared");

        using (window.World.Enter())
        {
            surface.Play();
        }
        var backend = Assert.IsType<VlcVideoBackend>(surface.Backend);
        Assert.True(window.FramesUntil(() => backend.FramesShown >= 2, Patience), "no frame arrived");
        var early = VideoPixels(window, "clip-early.png");
        var shownEarly = backend.FramesShown;
        // Twelve more frames must be shown after the first screenshot, which gives the picture
        // time to change before the second one.
        Assert.True(window.FramesUntil(() => backend.FramesShown >= shownEarly + 12, Patience), "frames stopped arriving");
        var later = VideoPixels(window, "clip-later.png");

        Assert.True(surface.IsPlaying);
        // A black picture sums to 0 at each point; one sample such as (60, 60, 60), with a sum of
        // 180, is enough to pass.
        Assert.Contains(early, p => p.R + p.G + p.B > 150);
        Assert.NotEqual(early, later);

        using (window.World.Enter())
        {
            // Hiding the object must stop the decoder too, not only the surface's playing state.
            surface.SceneObject.SetActive(false);
        }
        Assert.False(surface.IsPlaying);
        Assert.False(backend.IsDecoding);
    });

    [Fact]
    public void A_missing_clip_never_prepares_and_says_why_once() => WindowThread.Run(() =>
    {
        using var window = new WindowFixture();
        window.Load(WidgetGallery.SceneName, WidgetGallery.Register);
        var surface = window.Find<VideoSurface>("Video");
        var lines = new List<string>();
        void Record(string text, string stack, LogSeverity severity) => lines.Add(text);
        Log.MessageLogged += Record;
        try
        {
            using (window.World.Enter())
            {
                surface.Url = Path.Combine(AppContext.BaseDirectory, "fixtures", "no-such-clip.mp4");
                surface.Prepare();
            }
            // Nothing can be waited for when the event must not come, so a fixed run of frames
            // gives a repeated message the chance to show up.
            window.Frames(30);
        }
        finally
        {
            // MessageLogged is static and outlives the test, so the handler is removed even when a
            // frame fails.
            Log.MessageLogged -= Record;
        }
        Assert.False(surface.IsPrepared);
        Assert.Single(lines, l => l.Contains("no-such-clip.mp4", StringComparison.Ordinal));
    });

    /// <summary>Pixels across the middle of the clip's picture, from a screenshot.</summary>
    private static List<Raylib_cs.Color> VideoPixels(WindowFixture window, string name)
    {
        var path = Path.Combine(WindowFixture.OutputFolder, name);
        window.Host.SaveScreenshot(path);
        var png = Png.Read(path);
        var area = window.Host.Transform.ToWindow(WidgetGallery.Places["Video"]);
        // Screenshot pixels per window unit; an image twice as wide as the window would give 2.
        var scale = png.Width / window.Host.WindowSize.X;
        var y = (area.Y + (area.Height / 2)) * scale;
        // Dividing by 41 keeps the 40 samples off both edges: they run from 1/41 to 40/41 of the
        // width.
        return Enumerable.Range(1, 40).Select(i => png.At((area.X + (area.Width * i / 41)) * scale, y)).ToList();
    }
}
