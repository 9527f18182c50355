using Flicko.Server.Game;

namespace Flicko.Server.Tests.Support;

/// <summary>A game server on a free loopback port with a real SQLite file and the small test bank; restartable on the same data.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    private readonly TestContent _content = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "flicko-server-" + Guid.NewGuid().ToString("N"));
    private readonly FlickoGameOptions _game;

    private ServerFixture(FlickoGameOptions game)
    {
        _game = game;
    }

    public FlickoServerHost Host { get; private set; } = null!;

    public static async Task<ServerFixture> StartAsync(FlickoGameOptions? game = null)
    {
        var fixture = new ServerFixture(game ?? new FlickoGameOptions
        {
            SignIn = new SignInThrottleOptions { DelayStep = TimeSpan.Zero, LockoutFailures = 3 },
        });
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
        Directory.Delete(_data, recursive: true);
        _content.Dispose();
    }

    private async Task StartHostAsync() =>
        Host = await FlickoServerHost.StartAsync(new FlickoServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = _data,
            ContentDirectory = _content.Root,
            Game = _game,
        });
}

public sealed record PlayerRef(int Id, string Name)
{
    public string IdText => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
