using Flicko.Server.Game;
using Flicko.Server.Tests.Store;

namespace Flicko.Server.Tests.Support;

/// <summary>A game server on a free loopback port with a real SQLite file and the small test bank; restartable on the same data.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    private readonly TestContent _content = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "flicko-server-" + Guid.NewGuid().ToString("N"));
    private readonly FlickoGameOptions _game;
    private readonly PostgresBackend? _postgres;

    private ServerFixture(FlickoGameOptions game, PostgresBackend? postgres)
    {
        _game = game;
        _postgres = postgres;
    }

    public FlickoServerHost Host { get; private set; } = null!;

    /// <param name="onPostgres">Keep the data in a schema of its own on the server named by FLICKO_TEST_POSTGRES.</param>
    public static async Task<ServerFixture> StartAsync(FlickoGameOptions? game = null, bool onPostgres = false)
    {
        var fixture = new ServerFixture(
            game ?? new FlickoGameOptions { SignIn = new SignInThrottleOptions { DelayStep = TimeSpan.Zero, LockoutFailures = 3 } },
            onPostgres ? new PostgresBackend() : null);
        await fixture.StartHostAsync();
        return fixture;
    }

    public Task<WireClient> ConnectAsync() => WireClient.ConnectAsync(Host.ServiceUrl);

    public async Task<(WireClient Client, PlayerRef User)> GuestAsync(string device)
    {
        var client = await ConnectAsync();
        var user = WireClient.UserOf(await client.SignInAsync(device, isGuest: true));
        return (client, new PlayerRef(user.UserID, user.UserName!));
    }

    /// <summary>Stops the server as a crash would end it for its clients, and starts it again on the same database.</summary>
    public async Task RestartAsync()
    {
        await Host.StopAsync();
        await StartHostAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await Host.StopAsync();
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }

        Directory.Delete(_data, recursive: true);
        _content.Dispose();
    }

    private async Task StartHostAsync() =>
        Host = await FlickoServerHost.StartAsync(new FlickoServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = _data,
            PostgresConnectionString = _postgres is null ? null : await _postgres.ConnectionStringAsync(),
            ContentDirectory = _content.Root,
            Game = _game,
        });
}

public sealed record PlayerRef(int Id, string Name)
{
    public string IdText => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
