using System.Diagnostics;
using System.Numerics;
using Flicko.Platform.Engine;
using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>
/// The desktop window of one world: steps its frames on the real clock (60 a second), feeds it the
/// pointer and keyboard, draws its widget tree and modal window on the 1080×1920 canvas scaled to the
/// window, plays its sounds and clips. One host at a time per process, all on one thread: the
/// native window is shared by the hosts one after the other.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>A stall (a breakpoint, a dragged window) is not played as one long frame.</summary>
    private const double LongestFrame = 0.25;

    /// <summary>Frames drawn at least this often when nothing changes.</summary>
    private const int LongestUnchanged = 30;

    private readonly Stopwatch clock = new();
    private readonly Stopwatch sinceShown = Stopwatch.StartNew();
    private readonly List<VlcVideoBackend> videos = [];
    private readonly FontCache fonts;
    private readonly PictureCache pictures;
    private readonly Painter painter;
    private readonly WidgetRenderer renderer;
    private readonly RaylibSoundOutput? sound;
    private readonly bool systemInput;
    private readonly Func<VideoSurface, IVideoBackend> previousVideoFactory;
    private readonly double frameSeconds;
    private int unchangedFrames;
    private string? screenshotPath;
    private bool disposed;

    public WindowHost(World world, WindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new WindowOptions();
        NativeWindow.Acquire(options);
        previousVideoFactory = world.VideoBackendFactory;
        try
        {
            World = world;
            systemInput = options.SystemInput;
            frameSeconds = options.FramesPerSecond > 0 ? 1.0 / options.FramesPerSecond : 0;
            Content = new ContentFolder(options.ContentRoots);
            fonts = new FontCache(Content);
            pictures = new PictureCache(Content);
            painter = new Painter();
            renderer = new WidgetRenderer(fonts, pictures, painter);
            Input = new InputRouter(world, new SystemClipboard());
            if (options.Sound)
            {
                sound = new RaylibSoundOutput(Content);
                world.SoundOutput = sound;
            }
            else
            {
                VlcRuntime.Silent = true;
            }
            if (options.Video)
            {
                world.VideoBackendFactory = _ =>
                {
                    var backend = new VlcVideoBackend(world);
                    videos.Add(backend);
                    return backend;
                };
            }
        }
        catch
        {
            NativeWindow.Release();
            throw;
        }
        world.UnusedAssetsReleased += pictures.ReleaseUnused;
        UpdateWindowSize();
    }

    public World World { get; }

    public InputRouter Input { get; }

    public ContentFolder Content { get; }

    public CanvasTransform Transform { get; private set; }

    public Vector2 WindowSize { get; private set; }

    /// <summary>Frames actually drawn; frames that would draw what is already shown are not.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The user closed the window or the world asked to quit.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || World.QuitRequested;

    /// <summary>Runs frames until <see cref="ShouldClose"/>.</summary>
    public void Run()
    {
        while (!ShouldClose)
        {
            RunFrame();
        }
    }

    /// <summary>One frame lasting the real time since the previous one (the window waits to keep 60 a second).</summary>
    public IReadOnlyList<Exception> RunFrame()
    {
        var seconds = clock.IsRunning ? Math.Min(clock.Elapsed.TotalSeconds, LongestFrame) : 1.0 / 60;
        clock.Restart();
        return RunFrame(seconds);
    }

    /// <summary>One frame of <paramref name="seconds"/> on the world's clock; returns what failed in it.</summary>
    public IReadOnlyList<Exception> RunFrame(double seconds)
    {
        UpdateWindowSize();
        if (systemInput)
        {
            using var scope = World.Enter();
            RaylibInput.Feed(Input);
        }
        var errors = World.RunFrame(seconds, DrawFrame);
        fonts.EndFrame();
        return errors;
    }

    /// <summary>Draws the world as it is now, without stepping it, and saves the picture as PNG (window pixels, times the screen density).</summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        UpdateWindowSize();
        screenshotPath = path;
        DrawFrame();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        World.UnusedAssetsReleased -= pictures.ReleaseUnused;
        World.VideoBackendFactory = previousVideoFactory;
        foreach (var video in videos)
        {
            video.Dispose();
        }
        if (sound is not null)
        {
            World.SoundOutput = null;
            sound.Dispose();
        }
        fonts.Dispose();
        pictures.Dispose();
        painter.Dispose();
        NativeWindow.Release();
    }

    /// <summary>
    /// Closes the process's native window for good. A disposed host leaves it open for the next host
    /// (see <see cref="NativeWindow"/>); the program calls this at its end, or lets the exit close it.
    /// </summary>
    public static void CloseWindow() => NativeWindow.Close();

    private void UpdateWindowSize()
    {
        WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        World.ScreenSize = WindowSize;
        Transform = CanvasTransform.ForWindow(WindowSize);
        Input.Transform = Transform;
        fonts.PixelScale = Math.Max(1, Raylib.GetRenderWidth() / Math.Max(1f, WindowSize.X));
    }

    /// <summary>
    /// Draws the frame when it differs from the one shown; an unchanged frame only reads input and keeps
    /// the pace, so a still screen costs next to nothing. Every <see cref="LongestUnchanged"/> frames it
    /// is drawn anyway, in case the system lost the window's pixels.
    /// </summary>
    private void DrawFrame()
    {
        painter.BeginRecording();
        renderer.Draw(World, WidgetTree.InDrawOrder(World), Transform, Input, WindowSize);
        var changed = painter.EndRecording();
        if (!changed && screenshotPath is null && ++unchangedFrames < LongestUnchanged)
        {
            Raylib.PollInputEvents();
            var rest = frameSeconds - sinceShown.Elapsed.TotalSeconds;
            if (rest > 0)
            {
                Raylib.WaitTime(rest);
            }
            sinceShown.Restart();
            return;
        }
        unchangedFrames = 0;
        FramesDrawn++;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(Painter.Convert(Palette.Background));
            painter.Replay();
            if (screenshotPath is { } path)
            {
                screenshotPath = null;
                Capture(path);
            }
        }
        finally
        {
            Raylib.EndDrawing();
            sinceShown.Restart();
        }
    }

    /// <summary>Reads the frame before it is shown: afterwards the back buffer's content is undefined.</summary>
    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"The screenshot could not be written to '{path}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
