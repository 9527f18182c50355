using Flicko.Platform.Net;

namespace Flicko.Server.Tests.Service;

/// <summary>Runs the clients' frame loop until a condition holds, within a bound.</summary>
internal static class Pump
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    public static async Task UntilAsync(Func<bool> condition, params NetworkClient[] clients)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (true)
        {
            foreach (var client in clients)
                client.Service();
            if (condition())
                return;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the condition did not come true");
            await Task.Delay(1);
        }
    }

    /// <summary>Connects each client and waits until all are on the master server.</summary>
    public static async Task ConnectAsync(params NetworkClient[] clients)
    {
        foreach (var client in clients)
            Assert.True(client.ConnectUsingSettings());
        await UntilAsync(() => clients.All(client => client.State == ClientState.ConnectedToMasterServer), clients);
    }
}
