using System.Collections.Concurrent;
using System.Numerics;
using Flicko.Platform.Device;

namespace Flicko.Platform.Engine;

/// <summary>
/// One world: its scenes, kept objects, clock, routines, services and device facilities.
/// Everything the client treats as process-wide lives here, so two clients can share a test process.
/// </summary>
public sealed class Engine
{
    [ThreadStatic]
    private static Engine? current;

    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<Exception> errors = [];
    private readonly Lazy<DataFolder> dataFolder;
    private readonly Lazy<SettingsStore> settings;
    private readonly Lazy<DeviceIdentity> deviceIdentity;
    private readonly Lazy<CredentialStore> credentials;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Clock = new WorldClock();
        Lifecycle = new ComponentLifecycle(this);
        Routines = new RoutineScheduler(this);
        SceneManager = new SceneManager(this);
        Random = Options.RandomSeed is int seed ? new Random(seed) : new Random();
        ScreenSize = Options.ScreenSize;
        UrlOpener = Options.UrlOpener ?? new SystemUrlOpener();
        dataFolder = new Lazy<DataFolder>(() => DataFolder.ForProfile(Options.Profile, Options.DataRoot));
        settings = new Lazy<SettingsStore>(() => new SettingsStore(DataFolder.FilePath(SettingsStore.FileName)));
        deviceIdentity = new Lazy<DeviceIdentity>(() => new DeviceIdentity(DataFolder));
        credentials = new Lazy<CredentialStore>(() => new CredentialStore(DataFolder));
    }

    /// <summary>The world whose frame is running on this thread, or the one entered with <see cref="Enter"/>.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException(
        "No engine world is current on this thread: run inside a frame, or inside 'using (engine.Enter())'.");

    public static Engine? CurrentOrNull => current;

    public EngineOptions Options { get; }

    /// <summary>Per-world singletons of the client (its managers and shared records).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The networking client's once-a-frame delivery of its incoming messages; runs first in every frame.</summary>
    public Action? NetworkPump { get; set; }

    public DataFolder DataFolder => dataFolder.Value;

    public SettingsStore Settings => settings.Value;

    public DeviceIdentity DeviceIdentity => deviceIdentity.Value;

    public CredentialStore Credentials => credentials.Value;

    public IUrlOpener UrlOpener { get; set; }

    public Random Random { get; set; }

    /// <summary>Window size in pixels; the window host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Builds the backend of a video surface that has none; the window installs its own.</summary>
    public Func<VideoSurface, IVideoBackend> VideoBackendFactory { get; set; } = _ => new TimedVideoBackend();

    /// <summary>Where sound sources play; null in a headless world.</summary>
    public ISoundOutput? SoundOutput { get; set; }

    /// <summary>What the immediate-mode window drew in the last user-interface pass, and presses to deliver.</summary>
    public InterfacePass Interface { get; } = new();

    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    public event Action? UnusedAssetsReleased;

    internal WorldClock Clock { get; }

    internal ComponentLifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal SceneManager SceneManager { get; }

    /// <summary>Makes this world current on this thread until the scope is disposed.</summary>
    public WorldScope Enter()
    {
        var previous = current;
        current = this;
        return new WorldScope(previous);
    }

    /// <summary>Queues work for the main thread; safe from any thread, runs at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/>; <paramref name="draw"/> is the window's drawing.
    /// Returns what hooks and routines threw since the last frame (each already logged).
    /// </summary>
    public IReadOnlyList<Exception> RunFrame(double unscaledSeconds, Action? draw = null)
    {
        using var scope = Enter();
        Clock.Advance(unscaledSeconds);
        while (posted.TryDequeue(out var action))
        {
            Guard(action);
        }
        if (NetworkPump is { } pump)
        {
            Guard(pump);
        }
        Lifecycle.RunFirstRuns();
        Lifecycle.RunFrameHooks();
        Routines.ResumeAll();
        Interface.BeginPass();
        Lifecycle.RunInterfacePass();
        Interface.EndPass();
        if (draw is not null)
        {
            Guard(draw);
        }
        Lifecycle.FlushDestroys();
        SceneManager.AdvanceLoads();
        return TakeErrors();
    }

    internal void RequestQuit()
    {
        QuitRequested = true;
        Quitting?.Invoke();
    }

    internal void ReleaseUnusedAssets() => UnusedAssetsReleased?.Invoke();

    /// <summary>Runs client code with this world current; what it throws is reported, not propagated.</summary>
    internal void Guard(Action action)
    {
        using var scope = Enter();
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportError(ex);
        }
    }

    /// <summary>A failing hook or routine is logged and the frame goes on; hosts may surface it.</summary>
    internal void ReportError(Exception ex)
    {
        Log.Exception(ex);
        lock (errors)
        {
            errors.Add(ex);
        }
    }

    private List<Exception> TakeErrors()
    {
        lock (errors)
        {
            var taken = errors.ToList();
            errors.Clear();
            return taken;
        }
    }

    public readonly struct WorldScope : IDisposable
    {
        private readonly Engine? previous;

        internal WorldScope(Engine? previous) => this.previous = previous;

        public void Dispose() => current = previous;
    }
}
