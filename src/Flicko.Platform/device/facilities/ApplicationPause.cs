namespace Flicko.Platform.Device;

using Flicko.Platform.Engine;

/// <summary>
/// Whether the application is in the background. The window reports it (minimised or restored) on the
/// main thread; components that care about a resume subscribe to <see cref="Changed"/>.
/// </summary>
public sealed class ApplicationPause
{
    public static ApplicationPause Current => Engine.Current.Services.GetOrAdd(() => new ApplicationPause());

    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the application is paused and with false when the pause ends.</summary>
    public event Action<bool>? Changed;

    /// <summary>Only a real change is announced, so a resume is one resume however often the window repeats itself.</summary>
    public void Set(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        IsPaused = paused;
        Changed?.Invoke(paused);
    }
}
