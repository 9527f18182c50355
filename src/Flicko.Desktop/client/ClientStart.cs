using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.SceneSetup;
using Flicko.Platform.Engine;

namespace Flicko.Desktop;

/// <summary>Starts the game client in a world: the window program and the end-to-end tests start it the same way.</summary>
public static class ClientStart
{
    /// <summary>Names the server, registers the scenes and loads the login scene; the next frame enters the start state.</summary>
    public static void Start(Engine world, Uri serverAddress)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var _ = world.Enter();
        world.Services.Set(new FlickoClientSettings { ServerAddress = serverAddress });
        FlickoScenes.Register();
        Scenes.Load(StartState.LoginSceneName);
    }
}
