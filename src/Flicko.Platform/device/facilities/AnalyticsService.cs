namespace Flicko.Platform.Device;

using Flicko.Platform.Engine;

/// <summary>The analytics facility in its desktop form: events are information lines of the log.</summary>
public sealed class AnalyticsService
{
    public static AnalyticsService Current => Engine.Current.Services.GetOrAdd(() => new AnalyticsService());

    public bool IsInitialized { get; private set; }

    /// <summary>May be called again, for example by each loaded scene; it stays initialised.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        Log.Info("Analytics initialised");
    }

    public void RecordEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        if (!IsInitialized)
        {
            Log.Warning("Analytics event dropped before initialisation: " + eventName);
            return;
        }
        Log.Info("Analytics event: " + eventName);
    }
}
