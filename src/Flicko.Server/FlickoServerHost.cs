using Flicko.Server.Content;
using Flicko.Server.Game;
using Flicko.Server.Service;
using Flicko.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Flicko.Server;

/// <summary>
/// The game server in the calling process: the networking service, the game's three roles, the store
/// and the clips over HTTP. The standalone program, the desktop program and the tests all start it here.
/// </summary>
public sealed class FlickoServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly FlickoStore _store;
    private bool _stopped;

    private FlickoServerHost(WebApplication app, FlickoStore store, Uri url)
    {
        _app = app;
        _store = store;
        Url = url;
    }

    /// <summary>The address the server listens on, with the port it got.</summary>
    public Uri Url { get; }

    /// <summary>The WebSocket address that clients connect to.</summary>
    public Uri ServiceUrl => new(Url.AbsoluteUri.Replace("http", "ws", StringComparison.Ordinal));

    public static async Task<FlickoServerHost> StartAsync(FlickoServerOptions options, CancellationToken cancellationToken = default)
    {
        var contentDirectory = options.ContentDirectory ?? ContentLocator.FindFrom(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder with questions/ was found; name one with --content.");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls);
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.AddProvider(new FileLoggerProvider(Path.Combine(options.DataDirectory, "logs", "server.log")));

        var store = await StoreFactory.OpenAsync(options.PostgresConnectionString, options.DataDirectory, TimeProvider.System);
        try
        {
            using var startLoggers = LoggerFactory.Create(logging => logging.AddSimpleConsole(console => console.SingleLine = true));
            var bank = QuestionBank.Load(contentDirectory, startLoggers.CreateLogger<QuestionBank>());
            var publicAddress = new PublicAddress(options.PublicUrl);
            var game = await FlickoGame.CreateAsync(store, bank, publicAddress, options.Game, TimeProvider.System, startLoggers);

            builder.Services.AddSingleton(game);
            builder.Services.AddSingleton<IAuthenticationService>(new FlickoAuthenticationService(game.Accounts));
            builder.Services.AddSingleton<ICustomOperationHandler>(new FlickoOperationHandler(game.Methods));
            builder.Services.AddSingleton<IRoomPluginFactory>(services => new FlickoPluginFactory(
                game, options.Game.BotDelay, services.GetRequiredService<ILogger<AsyncGamePlugin>>()));
            builder.Services.AddFlickoService();

            var app = builder.Build();
            app.MapFlickoClips(Path.Combine(contentDirectory, "clips"));
            app.MapFlickoService();
            await app.StartAsync(cancellationToken);

            var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            publicAddress.Listening(Reachable(bound));
            return new FlickoServerHost(app, store, bound);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops taking connections, lets the current ones end, and closes the store.</summary>
    public async Task StopAsync()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _store.DisposeAsync();
    }

    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async ValueTask DisposeAsync() => await StopAsync();

    // A server listening on every address is reached by clients on this machine through loopback.
    private static Uri Reachable(Uri bound) =>
        bound.Host is "0.0.0.0" or "[::]" or "::" ? new UriBuilder(bound) { Host = "localhost" }.Uri : bound;
}
