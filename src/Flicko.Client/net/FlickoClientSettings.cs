using System.Net.WebSockets;
using Flicko.Platform.Net;

namespace Flicko.Client.Net;

/// <summary>
/// The networking service settings of this application, filled by the program that starts the client
/// (the server address from its options). The client sets none of them itself and holds no secrets.
/// </summary>
public sealed class FlickoClientSettings
{
    /// <summary>The service's WebSocket address; without one, connecting fails at once.</summary>
    public Uri? ServerAddress { get; set; }

    /// <summary>Keeps settings, credentials and device id apart, so two windows are two players.</summary>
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
