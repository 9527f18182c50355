using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Device;

/// <summary>Starts the analytics service in each scene it is part of; the client records no events of its own.</summary>
public sealed class GameAnalyticsManager : Component
{
    protected override void OnFirstRun() => AnalyticsService.Current.Initialize();
}
