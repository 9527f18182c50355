/*
 * Hosts the networking service inside the load-test process, so clients and server share one
 * machine's processor. StartAsync registers the two stub services below, starts listening and only
 * then reads the bound port, from which Address and EchoAddress are made. The caller owns the
 * instance and disposes it once its clients are done.
 */
using Flicko.Server.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Flicko.LoadTest;

/// <summary>The networking service in this process on a free loopback port, with a sign-in that lets everyone in
/// and a custom operation that sends its parameters back.</summary>
internal sealed class LoadServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoadServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The service's WebSocket address.</summary>
    public Uri Address { get; }

    public Uri EchoAddress => new(Address, "/echo");

    public static async Task<LoadServer> StartAsync(int messagesPerSecondPerClient)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        // A thousand clients connecting at once overflow the default listen queue.
        builder.WebHost.UseSockets(sockets => sockets.Backlog = 4096);
        builder.Logging.ClearProviders().AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddFlickoService(options =>
        {
            // Raises the service's limits only where the load needs more: for 2 messages a second
            // per client the rate is at least 4 and the burst at least 8, and a larger existing
            // value stays.
            options.MaxMessagesPerSecond = Math.Max(options.MaxMessagesPerSecond, messagesPerSecondPerClient * 2);
            options.MessageBurst = Math.Max(options.MessageBurst, messagesPerSecondPerClient * 4);
        });
        builder.Services.AddSingleton<IAuthenticationService, EveryoneIn>();
        builder.Services.AddSingleton<ICustomOperationHandler, SendBack>();
        var app = builder.Build();
        app.MapFlickoService();
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // start has completed.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoadServer(app, new Uri(bound.Replace("http://", "ws://", StringComparison.Ordinal) + "/"));
    }

    public ValueTask DisposeAsync() => _app.DisposeAsync();

    private sealed class EveryoneIn : IAuthenticationService
    {
        private int _next;

        public ValueTask<AuthenticationResult> AuthenticateAsync(AuthenticationRequest request, CancellationToken cancellationToken)
        {
            // Sign-ins can overlap, so the atomic increment gives each its own id: the first is 1,
            // named load1.
            var id = Interlocked.Increment(ref _next).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return ValueTask.FromResult(AuthenticationResult.Success(id, "load" + id));
        }
    }

    private sealed class SendBack : ICustomOperationHandler
    {
        /// <summary>
        /// Parameter 100 returns as 150 and 101 as 151, and a missing one returns as null.
        /// ServiceLoad reads its send time from 150, so the keys must change together.
        /// </summary>
        public ValueTask<Dictionary<byte, object?>> HandleAsync(CustomOperationRequest request, CancellationToken cancellationToken) =>
            ValueTask.FromResult(new Dictionary<byte, object?>
            {
                [150] = request.Parameters.GetValueOrDefault((byte)100),
                [151] = request.Parameters.GetValueOrDefault((byte)101),
            });
    }
}
