using Flicko.Server;

namespace Flicko.LoadTest;

/// <summary>The real game server in this process on a free loopback port, with a throw-away SQLite store.</summary>
internal sealed class GameServer : IAsyncDisposable
{
    private readonly FlickoServerHost _host;
    private readonly string _data;

    private GameServer(FlickoServerHost host, string data)
    {
        _host = host;
        _data = data;
    }

    public Uri Address => _host.ServiceUrl;

    public Uri EchoAddress => new(_host.ServiceUrl, "/echo");

    public static async Task<GameServer> StartAsync()
    {
        // An information line per sign-in and per room would measure the console, not the server.
        Environment.SetEnvironmentVariable("Logging__LogLevel__Default", "Warning");
        var data = Path.Combine(Path.GetTempPath(), "flicko-load-" + Guid.NewGuid().ToString("N"));
        var host = await FlickoServerHost.StartAsync(new FlickoServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = data });
        return new GameServer(host, data);
    }

    public async ValueTask DisposeAsync()
    {
        await _host.StopAsync();
        Directory.Delete(_data, recursive: true);
    }
}
