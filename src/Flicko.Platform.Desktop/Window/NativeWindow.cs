using Raylib_cs;

namespace Flicko.Platform.Desktop;

/// <summary>
/// The process's one native window. It is opened once and kept for later hosts: closing and opening
/// the native window again in one process is not reliable (it crashes in the system's GL after a few
/// rounds), and its drawing context belongs to the thread that opened it.
/// </summary>
internal static class NativeWindow
{
    private static readonly Lock Gate = new();
    private static Thread? owner;
    private static bool inUse;
    private static bool closed;

    public static void Acquire(WindowOptions options)
    {
        lock (Gate)
        {
            if (inUse)
            {
                throw new InvalidOperationException("A window host is already open in this process.");
            }
            if (closed)
            {
                throw new InvalidOperationException("The process's window was closed for good.");
            }
            if (owner is null)
            {
                Open(options);
                owner = Thread.CurrentThread;
            }
            else if (owner != Thread.CurrentThread)
            {
                throw new InvalidOperationException($"The window belongs to thread {owner.ManagedThreadId}; every host must run there.");
            }
            else
            {
                Raylib.SetWindowTitle(options.Title);
                Raylib.SetWindowSize(options.Width, options.Height);
                Raylib.SetTargetFPS(options.FramesPerSecond);
            }
            inUse = true;
        }
    }

    public static void Release()
    {
        lock (Gate)
        {
            inUse = false;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            if (inUse)
            {
                throw new InvalidOperationException("A window host is still open.");
            }
            if (owner is not null && !closed)
            {
                Raylib.CloseWindow();
            }
            closed = true;
        }
    }

    private static void Open(WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (options.Antialiasing ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FramesPerSecond);
    }
}
