using Flicko.Server;

namespace Flicko.EndToEnd.Tests.Support;

/// <summary>The real game server in this process, on a free loopback port, with its SQLite file in a folder of its own.</summary>
internal sealed class GameServer : IAsyncDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "flicko-e2e-" + Guid.NewGuid().ToString("N"));
    private FlickoServerHost? host;

    private GameServer()
    {
    }

    /// <summary>The WebSocket address; it stays the same across <see cref="RestartAsync"/>.</summary>
    public Uri ServiceUrl { get; private set; } = null!;

    public static async Task<GameServer> StartAsync()
    {
        var server = new GameServer();
        await server.StartOnAsync("http://127.0.0.1:0");
        return server;
    }

    public async Task StopAsync()
    {
        if (host is not null)
        {
            await host.StopAsync();
            host = null;
        }
    }

    /// <summary>Starts again on the same port with the same database, as after a crash or an update.</summary>
    public async Task RestartAsync()
    {
        await StopAsync();
        await StartOnAsync(new UriBuilder(ServiceUrl) { Scheme = "http", Path = "" }.Uri.AbsoluteUri.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private async Task StartOnAsync(string urls)
    {
        host = await FlickoServerHost.StartAsync(new FlickoServerOptions { Urls = urls, DataDirectory = dataDirectory });
        ServiceUrl = host.ServiceUrl;
    }
}
