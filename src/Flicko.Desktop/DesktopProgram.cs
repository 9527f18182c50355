using System.Diagnostics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Desktop;

/// <summary>Starts the server (unless one is named), the world, the window and the client, and runs the window until it closes.</summary>
public static class DesktopProgram
{
    /// <summary>
    /// The window and the world live on the thread that continues after the server has started: nothing
    /// after the window's creation awaits, because the window's drawing context belongs to one thread.
    /// </summary>
    public static async Task<int> RunAsync(DesktopOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        DateTime started;
        using (var process = Process.GetCurrentProcess())
        {
            started = process.StartTime.ToUniversalTime();
        }
        await using var localServer = options.Server is null
            ? await LocalServer.StartOrJoinAsync(options.EffectiveDataRoot, cancellationToken)
            : null;
        var serverAddress = options.Server ?? localServer!.Address;
        if (serverAddress.Scheme == "ws" && !serverAddress.IsLoopback)
        {
            Log.Warning($"{serverAddress} is not encrypted: a password sent to it can be read on the way. Use wss:// for servers beyond this network.");
        }
        Log.Info(localServer is { IsOwner: false }
            ? "Playing on the server another window runs: " + serverAddress
            : "Game server: " + serverAddress);

        var world = new Engine(new EngineOptions { Profile = options.Profile, DataRoot = options.EffectiveDataRoot });
        using var window = new WindowHost(world, new WindowOptions
        {
            Title = options.Profile == "default" ? "Flicko" : "Flicko — " + options.Profile,
            Width = options.Width,
            Height = options.Height,
            Sound = options.Sound,
            // The demo's presses are the only input: the real pointer must not move the hover.
            SystemInput = !options.Demo,
        });
        var game = new GameWindow(window, started);
        ClientStart.Start(world, serverAddress);
        if (!options.Demo)
        {
            game.Run();
            return 0;
        }
        return new DemoPlayer(game, options.ScreenshotDirectory).Run() ? 0 : 1;
    }
}
