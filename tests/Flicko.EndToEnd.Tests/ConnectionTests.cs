/*
 * Stops and restarts a real server under a signed-in headless client and checks that the client
 * reconnects by itself. The server is started before the test and disposed after the player; the
 * test follows the client from failure through its retry delay to a working lobby.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.EndToEnd.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;

namespace Flicko.EndToEnd.Tests;

/// <summary>The connection between a headless client and the real server, through the client's own retry.</summary>
public sealed class ConnectionTests : IAsyncLifetime
{
    private GameServer server = null!;
    private HeadlessPlayer? player;

    public async Task InitializeAsync() => server = await GameServer.StartAsync();

    public async Task DisposeAsync()
    {
        player?.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task ClientWhoseServerRestartsInTheLobbyRetriesAfterTheDelayAndIsConnectedAgain()
    {
        player = new HeadlessPlayer(server.ServiceUrl, "patient");
        await player.SignInAsGuest();
        var name = player.ShownName;
        // Read from the client, so the limits below follow its configured delay.
        var retryDelay = player.In(() => FSMManager.Connection!.maxRetryConnectDelaySec);

        await server.StopAsync();
        await player.UntilState<ConnectServerFailedState>();
        var failed = (ConnectServerFailedState)player.State!;
        // The retry depends on the cause, so a wrong one is reported here rather than as a timeout
        // later.
        Assert.True(ConnectServerFailedState.IsRetryable(failed.Cause), "cause " + failed.Cause);
        var failedAt = player.In(() => FrameClock.Time);

        await server.RestartAsync();
        await player.Until(() => FlickoClient.IsConnectedToMasterServer, "the connection again", TimeSpan.FromSeconds(retryDelay + 20));
        var connectedAt = player.In(() => FrameClock.Time);
        // Both times come from the client's frame clock: with a delay of 5 and a failure at 12, a
        // connection before 17 fails.
        Assert.True(connectedAt - failedAt >= retryDelay, $"connected again {connectedAt - failedAt} s after the failure");

        // Signed in again as the same guest, and the lobby answers.
        Assert.Equal(name, player.In(() => FlickoClient.LocalNickName));
        await player.Click("btnFriends");
        await player.Until(() => HeadlessPlayer.Shown<TextWidget>("txtFriendResult")?.Text.Length > 0, "the friend list's reply");
        Assert.Equal(ClientState.ConnectedToMasterServer, player.In(() => FlickoClient.Current!.State));
        Assert.Empty(player.Errors);
    }
}
