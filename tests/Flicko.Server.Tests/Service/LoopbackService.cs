/*
 * Hosts the real service in the test process, so that clients reach it over genuine sockets while
 * sign-in, custom operations and plugins are fakes. StartAsync builds and starts the app, then
 * reads back the address it was bound to; NewClient makes clients aimed at that address but leaves
 * connecting to the test. Error lines are gathered in one ErrorLog during the run, and
 * DisposeAsync fails the test if there are any.
 */
using System.Collections.Concurrent;
using Flicko.Platform.Net;
using Flicko.Server.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Tests.Service;

/// <summary>The service on Kestrel at a free loopback port, with fake authentication, handler and plugin.</summary>
internal sealed class LoopbackService : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackService(WebApplication app, Uri address, ErrorLog errors)
    {
        _app = app;
        Address = address;
        Errors = errors;
    }

    public Uri Address { get; }

    public ErrorLog Errors { get; }

    public FlickoConnectionHost Host => _app.Services.GetRequiredService<FlickoConnectionHost>();

    /// <summary>
    /// The same instance the service uses as its plugin factory, so a test can look at the plugins
    /// made for its rooms.
    /// </summary>
    public TestPlugins Plugins => _app.Services.GetRequiredService<TestPlugins>();

    /// <summary>
    /// Port 0 lets the system choose a free port; a test that restarts a server passes the old port
    /// instead. A null time registers no clock here.
    /// </summary>
    public static async Task<LoopbackService> StartAsync(TimeProvider? time = null, Action<FlickoServiceOptions>? configure = null, int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        var errors = new ErrorLog();
        builder.Logging.ClearProviders().AddProvider(errors);
        builder.Services.AddFlickoService(configure);
        // The fakes are registered after the service's own registrations because the container
        // hands out the last one when a single instance is asked for.
        builder.Services.AddSingleton<IAuthenticationService, FakeAuthentication>();
        builder.Services.AddSingleton<ICustomOperationHandler, EchoOperations>();
        builder.Services.AddSingleton<TestPlugins>();
        // Forwards to the singleton above. Registering the type again would make a second
        // instance, and Plugins would then miss what the service creates.
        builder.Services.AddSingleton<IRoomPluginFactory>(services => services.GetRequiredService<TestPlugins>());
        if (time is not null)
            builder.Services.AddSingleton(time);

        var app = builder.Build();
        app.MapFlickoService();
        await app.StartAsync();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackService(app, new Uri(bound.Replace("http://", "ws://", StringComparison.Ordinal) + "/"), errors);
    }

    /// <summary>A client that signs in as <paramref name="user"/> (a user named "refused" is refused).</summary>
    public NetworkClient NewClient(string user) => NewClient<NetworkClient>(user);

    public T NewClient<T>(string user) where T : NetworkClient, new()
    {
        var client = new T { AuthValues = new AuthenticationValues(new Dictionary<string, object?> { ["user"] = user }) };
        client.Settings.ServerAddress = Address;
        return client;
    }

    /// <summary>
    /// Stops the service but keeps it undisposed, so a test can watch its clients lose their
    /// connection. Logged errors are checked only on disposal.
    /// </summary>
    public async Task StopAsync() => await _app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        // The app goes first, so errors logged while it shuts down are counted too.
        await _app.DisposeAsync();
        Errors.AssertNone();
    }

    /// <summary>Fails the test on any error line of the service that the test did not expect.</summary>
    internal sealed class ErrorLog : ILoggerProvider
    {
        /// <summary>
        /// Requests log from several threads at once, so the queue must be a concurrent one.
        /// </summary>
        private readonly ConcurrentQueue<string> _errors = new();

        public ILogger CreateLogger(string categoryName) => new Collector(this);

        public void AssertNone() => Assert.Empty(_errors);

        /// <summary>
        /// Leaves the collected errors alone, since they are checked after the app has been
        /// disposed.
        /// </summary>
        public void Dispose()
        {
        }

        private sealed class Collector(ErrorLog log) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Checked again here because Log can be called without asking IsEnabled first.
                if (IsEnabled(logLevel))
                    log._errors.Enqueue($"{formatter(state, exception)} {exception}");
            }
        }
    }
}
