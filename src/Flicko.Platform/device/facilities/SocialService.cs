namespace Flicko.Platform.Device;

using Flicko.Platform.Engine;

/// <summary>
/// The social facility in its desktop form: initialisation completes in the next frame, and each app
/// activation is recorded and written to the log.
/// </summary>
public sealed class SocialService
{
    private readonly Engine world;

    public SocialService(Engine world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    public static SocialService Current
    {
        get
        {
            var world = Engine.Current;
            return world.Services.GetOrAdd(() => new SocialService(world));
        }
    }

    public bool IsInitialized { get; private set; }

    /// <summary>App activations reported since the facility was made.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>Starts the facility; <paramref name="onInitialized"/> runs on the main thread once it is ready.</summary>
    public void Initialize(Action? onInitialized = null) => world.Post(() =>
    {
        IsInitialized = true;
        onInitialized?.Invoke();
    });

    /// <summary>Reports that the application came to the front; refused before initialisation, as the service would.</summary>
    public void ReportActivation()
    {
        if (!IsInitialized)
        {
            Log.Warning("App activation not reported: the social service is not initialised");
            return;
        }
        ActivationCount++;
        Log.Info("App activation reported to the social service");
    }
}
