using Flicko.Platform.Engine;

namespace Flicko.Client.Net;

/// <summary>A component that receives the networking client's callbacks while it is enabled.</summary>
public abstract class FlickoCallbacksComponent : Component
{
    protected override void OnEnabled() => FlickoClient.Register(this);

    protected override void OnDisabled() => FlickoClient.Unregister(this);
}
