using System.Net.WebSockets;
using Flicko.Platform.Net;

namespace Flicko.Client.Net;

/// <summary>
/// The networking service settings of this application, filled by the program that starts the client
/// from its options. The client sets none of them itself and holds no secrets.
/// </summary>
public sealed class FlickoClientSettings
{
    /// <summary>The service's WebSocket address; without one, connecting fails at once.</summary>
    public Uri? ServerAddress { get; set; }

    /// <summary>
    /// The player profile the program runs; the engine's options, made from the same value, keep each
    /// profile's settings, credentials and device id apart.
    /// </summary>
    public string Profile { get; set; } = "default";

    /// <summary>Opens the WebSocket; tests hand in an in-memory one. Null: a real socket.</summary>
    public Func<Uri, CancellationToken, Task<WebSocket>>? ConnectSocket { get; set; }

    internal NetworkSettings ToNetworkSettings()
    {
        var settings = new NetworkSettings { ServerAddress = ServerAddress };
        if (ConnectSocket is not null)
        {
            settings.ConnectSocket = ConnectSocket;
        }
        return settings;
    }
}
