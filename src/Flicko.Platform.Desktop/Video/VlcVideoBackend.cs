using Flicko.Platform.Engine;
using LibVLCSharp.Shared;
using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>
/// Plays a video surface's clips with libvlc, sound on. Frames come through libvlc's video callbacks
/// into a <see cref="FrameExchange"/> and are uploaded to a texture once a frame on the main thread;
/// libvlc's events reach the surface through <see cref="World.Post"/>. Nothing else crosses threads.
/// </summary>
public sealed class VlcVideoBackend(World world) : IVideoBackend, IVideoFrameSource, IDisposable
{
    private const int DefaultWidth = 640;
    private const int LargestWidth = 1280;
    private static readonly TimeSpan ParseTimeout = TimeSpan.FromSeconds(10);

    private Media? media;

    /// <summary>Clips libvlc is still reading; they are let go only when it has answered (main thread only).</summary>
    private readonly HashSet<Media> parsing = [];
    private MediaPlayer? player;
    private FrameExchange? exchange;
    private Texture2D? texture;
    private int frameWidth = DefaultWidth;

    // libvlc keeps raw pointers to these: they live as long as the backend.
    private MediaPlayer.LibVLCVideoLockCb? lockFrame;
    private MediaPlayer.LibVLCVideoDisplayCb? frameDone;

    /// <summary>Counts plays, so an end reported for an earlier play is dropped.</summary>
    private int playNumber;

    public Texture2D? Frame => texture;

    /// <summary>Whether libvlc is playing the clip (it stops when the surface stops or is hidden).</summary>
    public bool IsDecoding => player?.IsPlaying ?? false;

    /// <summary>Frames uploaded to the texture so far.</summary>
    public long FramesShown { get; private set; }

    public void Prepare(VideoSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        if (VlcRuntime.Library is not { } library)
        {
            return;
        }
        var url = surface.Url;
        var isWeb = Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile;
        var file = isWeb ? null : uri?.IsFile == true ? uri.LocalPath : url;
        if (file is not null && !File.Exists(file))
        {
            Log.Warning($"Clip '{url}' does not exist; it will not play.");
            return;
        }
        var previous = media;
        media = isWeb ? new Media(library, uri!) : new Media(library, file!, FromType.FromPath);
        parsing.Add(media);
        Retire(previous);
        _ = ParseAndReport(surface, media, url);
    }

    public void Play(VideoSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        if (media is null || VlcRuntime.Library is not { } library)
        {
            return;
        }
        if (player is null)
        {
            player = new MediaPlayer(library);
            player.EndReached += (_, _) => ReportEnd(surface, Volatile.Read(ref playNumber));
        }
        else
        {
            player.Stop();
        }
        ResizeFrames();
        Interlocked.Increment(ref playNumber);
        player.Play(media);
    }

    public void Stop(VideoSurface surface)
    {
        Interlocked.Increment(ref playNumber);
        player?.Stop();
    }

    public void Update(VideoSurface surface)
    {
        if (exchange?.TakeFrame() is not { } pixels || pixels == IntPtr.Zero)
        {
            return;
        }
        if (texture is not { } target || target.Width != exchange.Width || target.Height != exchange.Height)
        {
            if (texture is { } old)
            {
                Raylib.UnloadTexture(old);
            }
            var blank = Raylib.GenImageColor(exchange.Width, exchange.Height, Raylib_cs.Color.Black);
            target = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(target, TextureFilter.Bilinear);
            texture = target;
        }
        unsafe
        {
            Raylib.UpdateTexture(target, (void*)pixels);
        }
        FramesShown++;
    }

    public void Dispose()
    {
        player?.Stop();
        player?.Dispose();
        player = null;
        Retire(media);
        media = null;
        exchange?.Dispose();
        exchange = null;
        if (texture is { } old)
        {
            Raylib.UnloadTexture(old);
            texture = null;
        }
    }

    private async Task ParseAndReport(VideoSurface surface, Media clip, string url)
    {
        var status = await clip.Parse(MediaParseOptions.ParseLocal | MediaParseOptions.ParseNetwork, (int)ParseTimeout.TotalMilliseconds).ConfigureAwait(false);
        world.Post(() =>
        {
            parsing.Remove(clip);
            if (clip != media)
            {
                clip.Dispose();
                return;
            }
            var video = clip.Tracks.FirstOrDefault(t => t.TrackType == TrackType.Video);
            if (status != MediaParsedStatus.Done || video.TrackType != TrackType.Video)
            {
                Log.Warning($"Clip '{url}' cannot be played ({status}, {(video.TrackType == TrackType.Video ? "with" : "no")} video track).");
                return;
            }
            var width = (int)video.Data.Video.Width;
            frameWidth = width > 0 ? Math.Min(width, LargestWidth) & ~1 : DefaultWidth;
            surface.NotifyPrepared(url);
        });
    }

    /// <summary>Frames are 16:9 at the clip's width; libvlc scales into them.</summary>
    private void ResizeFrames()
    {
        var height = (frameWidth * 9 / 16) & ~1;
        if (exchange is { } current && current.Width == frameWidth && current.Height == height)
        {
            return;
        }
        exchange?.Dispose();
        exchange = new FrameExchange(frameWidth, height);
        lockFrame = exchange.LockFrame;
        frameDone = exchange.FrameDone;
        player!.SetVideoFormat("RV32", (uint)exchange.Width, (uint)exchange.Height, (uint)exchange.Pitch);
        player.SetVideoCallbacks(lockFrame, null, frameDone);
    }

    private void ReportEnd(VideoSurface surface, int number) =>
        world.Post(() =>
        {
            if (number == playNumber)
            {
                surface.NotifyFinished();
            }
        });

    /// <summary>Lets a clip go, unless libvlc is still reading it: then its answer lets it go.</summary>
    private void Retire(Media? clip)
    {
        if (clip is not null && !parsing.Contains(clip))
        {
            clip.Dispose();
        }
    }
}
