/*
 * Hosts the networking service in the test process and records the custom operations and plugin
 * events that real clients send to it. StartAsync builds and starts the web application, then
 * publishes the bound address, which NewClient uses; ConnectedAsync goes on to sign in, and Until
 * services the client while waiting. The nested handler, factory and plugin hold the
 * LoopbackService and write into its concurrent queues, because requests are handled on other
 * threads than the test's. Dispose the instance to stop the server.
 */
using System.Collections;
using System.Collections.Concurrent;
using Flicko.Platform.Net;
using Flicko.Server.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Flicko.Client.Tests.Device;

/// <summary>
/// The networking service on a loopback port, with an authentication that lets everyone in, and a
/// custom operation handler and room plugin that record what reaches the server side.
/// </summary>
internal sealed class LoopbackService : IAsyncDisposable
{
    /// <summary>
    /// The plugin factory answers to this name only, so a room must list it among its plugins for
    /// its events to be recorded.
    /// </summary>
    public const string PluginName = "Recorder";

    /// <summary>
    /// Empty until StartAsync fills it: the recorders registered with the builder need the service
    /// object before the application can be built. Instances should therefore come from StartAsync.
    /// </summary>
    private WebApplication app = null!;

    /// <summary>Custom operations as (method name, data text).</summary>
    public ConcurrentQueue<(string? Method, string? Data)> Operations { get; } = new();

    /// <summary>Room events addressed to the plugin as (event code, method name, data text).</summary>
    public ConcurrentQueue<(byte Code, string? Method, string? Data)> PluginEvents { get; } = new();

    public Uri Address { get; private set; } = null!;

    public static async Task<LoopbackService> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the operating system pick a free port, so several instances can run side by
        // side.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddFlickoService();
        // Registered after AddFlickoService, since the container resolves a single service to its
        // last registration; these therefore win over a default registered earlier.
        builder.Services.AddSingleton<IAuthenticationService, EveryoneIn>();
        var service = new LoopbackService();
        builder.Services.AddSingleton<ICustomOperationHandler>(new RecordingHandler(service));
        builder.Services.AddSingleton<IRoomPluginFactory>(new RecordingPluginFactory(service));
        service.app = builder.Build();
        service.app.MapFlickoService();
        await service.app.StartAsync();
        // The port chosen for 0 is known only once the server has started, so the address is read
        // back here and its scheme changed from http to ws.
        var address = service.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        service.Address = new Uri(address.Replace("http://", "ws://", StringComparison.Ordinal) + "/");
        return service;
    }

    /// <summary>
    /// The client is returned unconnected; ConnectedAsync adds the sign-in.
    /// </summary>
    public NetworkClient NewClient(string nickName) => new(new NetworkSettings { ServerAddress = Address })
    {
        AuthValues = new AuthenticationValues(new Dictionary<string, object?> { ["NickName"] = nickName, ["Pass"] = "s3cret-pass" }),
    };

    /// <summary>Services the client until the condition holds; fails the test after a generous time.</summary>
    public static async Task Until(NetworkClient client, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Still waiting for: " + what);
            }
            await Task.Delay(5);
            // The client is serviced on the caller's flow, between pauses that leave the server
            // time to answer.
            client.Service();
        }
    }

    public static async Task<NetworkClient> ConnectedAsync(LoopbackService service, string nickName)
    {
        var client = service.NewClient(nickName);
        Assert.True(client.ConnectUsingSettings());
        await Until(client, () => client.State == ClientState.ConnectedToMasterServer, "sign-in");
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>
    /// Reads a text entry from a loosely typed table. The result is null when the value is no
    /// table, when the key is missing, or when the entry is not a string, so a recorded null does
    /// not tell these cases apart.
    /// </summary>
    private static string? Text(object? table, byte key)
    {
        if (table is not IDictionary entries)
        {
            return null;
        }
        foreach (DictionaryEntry entry in entries)
        {
            // Keys are compared as numbers because a boxed byte 101 does not equal a boxed int
            // 101. A key that is text but no number makes the conversion throw.
            if (Convert.ToInt32(entry.Key, System.Globalization.CultureInfo.InvariantCulture) == key)
            {
                return entry.Value as string;
            }
        }
        return null;
    }

    private sealed class EveryoneIn : IAuthenticationService
    {
        public ValueTask<AuthenticationResult> AuthenticateAsync(AuthenticationRequest request, CancellationToken cancellationToken)
        {
            // The password is not looked at. A missing or non-text NickName signs in as "guest",
            // and the name serves for both arguments of the result.
            var name = request.Data.GetValueOrDefault("NickName") as string ?? "guest";
            return ValueTask.FromResult(AuthenticationResult.Success(name, name));
        }
    }

    private sealed class RecordingHandler(LoopbackService service) : ICustomOperationHandler
    {
        public ValueTask<Dictionary<byte, object?>> HandleAsync(CustomOperationRequest request, CancellationToken cancellationToken)
        {
            // Copied into a Dictionary because Text accepts only the non-generic IDictionary,
            // which that type implements.
            var parameters = request.Parameters.ToDictionary(p => p.Key, p => p.Value);
            // Key 101 holds the method name and 100 the data; the tuple puts the method first, so
            // the numbers run backwards here.
            service.Operations.Enqueue((Text(parameters, 101), Text(parameters, 100)));
            return ValueTask.FromResult(new Dictionary<byte, object?>());
        }
    }

    private sealed class RecordingPluginFactory(LoopbackService service) : IRoomPluginFactory
    {
        /// <summary>
        /// Null for other names, so no recording plugin is made for them.
        /// </summary>
        public RoomPlugin? Create(string pluginName, IRoomHost room) => pluginName == PluginName ? new RecordingPlugin(service) : null;
    }

    private sealed class RecordingPlugin(LoopbackService service) : RoomPlugin
    {
        public override ValueTask OnEventAsync(IRoomActor sender, byte code, object? content)
        {
            // An event whose content is not a table is still recorded, with its code and two
            // nulls.
            service.PluginEvents.Enqueue((code, Text(content, 101), Text(content, 100)));
            return ValueTask.CompletedTask;
        }
    }
}
