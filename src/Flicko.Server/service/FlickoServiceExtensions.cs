using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;

namespace Flicko.Server.Service;

/// <summary>Puts the networking service into an ASP.NET Core application.</summary>
public static class FlickoServiceExtensions
{
    /// <summary>
    /// Registers the service. The application registers its <see cref="IAuthenticationService"/> (required),
    /// and may register an <see cref="ICustomOperationHandler"/>, an <see cref="IRoomPluginFactory"/> and
    /// a <see cref="TimeProvider"/> for the rooms' clock.
    /// </summary>
    public static IServiceCollection AddFlickoService(this IServiceCollection services, Action<FlickoServiceOptions>? configure = null)
    {
        services.AddOptions<FlickoServiceOptions>();
        if (configure is not null)
            services.Configure(configure);
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<FlickoConnectionHost>();
        return services;
    }

    /// <summary>
    /// Maps the service's WebSocket endpoint at <paramref name="path"/>, a bare echo WebSocket at
    /// <c>/echo</c> (a ceiling for load measurements) and <c>/health</c>.
    /// </summary>
    public static WebApplication MapFlickoService(this WebApplication app, string path = "/")
    {
        app.UseWebSockets();
        var host = app.Services.GetRequiredService<FlickoConnectionHost>();
        var stopping = app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;

        app.Map(path, async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await host.RunAsync(socket, context.Connection.RemoteIpAddress, stopping);
        });
        app.Map("/echo", EchoAsync);
        app.MapGet("/health", () => Results.Json(new { status = "ok", connections = host.ConnectionCount, rooms = host.RoomCount }));
        return app;
    }

    private static async Task EchoAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var received = await socket.ReceiveAsync(buffer.AsMemory(), context.RequestAborted);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                    return;
                }
                await socket.SendAsync(buffer.AsMemory(0, received.Count), received.MessageType, received.EndOfMessage, context.RequestAborted);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            // The echo has nobody to report to; a dropped load client simply ends its loop.
        }
    }
}
