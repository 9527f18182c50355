using System.Diagnostics;
using System.Numerics;
using Flicko.Platform.Engine;
using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>
/// The desktop window of one world: steps its frames on the real clock (60 a second), feeds it the
/// pointer and keyboard, draws its widget tree and modal window on the 1080×1920 canvas scaled to the
/// window, plays its sounds and clips. One window per process (the native library holds one).
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>A stall (a breakpoint, a dragged window) is not played as one long frame.</summary>
    private const double LongestFrame = 0.25;

    private static int open;

    private readonly Stopwatch clock = new();
    private readonly List<SceneObject> keptRoots = [];
    private readonly List<VlcVideoBackend> videos = [];
    private readonly FontCache fonts;
    private readonly PictureCache pictures;
    private readonly Painter painter;
    private readonly WidgetRenderer renderer;
    private readonly RaylibSoundOutput? sound;
    private readonly bool systemInput;
    private string? screenshotPath;
    private bool disposed;

    public WindowHost(World world, WindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new WindowOptions();
        if (Interlocked.Exchange(ref open, 1) == 1)
        {
            throw new InvalidOperationException("A window is already open in this process.");
        }
        World = world;
        systemInput = options.SystemInput;
        Content = new ContentFolder(options.ContentRoots);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Exchange(ref open, 0);
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FramesPerSecond);
        fonts = new FontCache(Content);
        pictures = new PictureCache(Content);
        painter = new Painter();
        renderer = new WidgetRenderer(fonts, pictures, painter);
        Input = new InputRouter(world, new SystemClipboard(), keptRoots);
        if (options.Sound)
        {
            sound = new RaylibSoundOutput(Content);
            world.SoundOutput = sound;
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
        world.UnusedAssetsReleased += pictures.ReleaseUnused;
        UpdateWindowSize();
    }

    public World World { get; }

    public InputRouter Input { get; }

    public ContentFolder Content { get; }

    /// <summary>Objects kept across scene loads that the window draws after the loaded scene (the world lists only the loaded scene's roots).</summary>
    public IList<SceneObject> KeptRoots => keptRoots;

    public CanvasTransform Transform { get; private set; }

    public Vector2 WindowSize { get; private set; }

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
        Raylib.CloseWindow();
        Interlocked.Exchange(ref open, 0);
    }

    private void UpdateWindowSize()
    {
        WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        World.ScreenSize = WindowSize;
        Transform = CanvasTransform.ForWindow(WindowSize);
        Input.Transform = Transform;
        fonts.PixelScale = Math.Max(1, Raylib.GetRenderWidth() / Math.Max(1f, WindowSize.X));
    }

    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(Painter.Convert(Palette.Letterbox));
            renderer.Draw(World, WidgetTree.InDrawOrder(World, keptRoots), Transform, Input, WindowSize);
            if (screenshotPath is { } path)
            {
                screenshotPath = null;
                Capture(path);
            }
        }
        finally
        {
            Raylib.EndDrawing();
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
