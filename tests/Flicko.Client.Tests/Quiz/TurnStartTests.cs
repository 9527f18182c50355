/*
 * Checks which client may begin a turn and what the other one does meanwhile. Every player is a
 * ClientWorld with its own flow, and the clients of a test share one ScriptedService.
 * SignedInAsync signs a player in and attaches the turn controller, InNewRoomAsync also creates a
 * room, and MarkReadyAsync sets the mark without which no turn starts. Where a test must show that
 * nothing happened, RoundTripAsync first makes sure that earlier messages have arrived.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Rooms;
using Flicko.Client.Status;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Net;
using Flicko.Server.Service;
using FlickoSharedLib;

namespace Flicko.Client.Tests.Quiz;

/// <summary>When the turn may start: the real networking service over in-memory sockets, a scripted room plugin.</summary>
public sealed class TurnStartTests : IAsyncLifetime
{
    private readonly ScriptedService service = new() { Authenticate = SignInByName };
    /// <summary>
    /// Holds the worlds that the helpers create, so DisposeAsync can close them; a world made
    /// elsewhere must be added here too.
    /// </summary>
    private readonly List<ClientWorld> worlds = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        // The clients are closed before the service they are connected to.
        worlds.ForEach(world => world.Dispose());
        service.Dispose();
        return Task.CompletedTask;
    }

    [Fact]
    public async Task WithoutTheReadyMarkNoTurnStarts()
    {
        var (world, turns) = await InNewRoomAsync("first");
        var before = world.CurrentState;
        world.In(turns.CheckPlayersAreReadyAndStartTurn);
        // Without the round trip, a turn that was begun by mistake but is still on its way would
        // go unnoticed.
        await RoundTripAsync(world);
        Assert.Same(before, world.CurrentState);
        Assert.Equal(0, world.In(() => turns.turnManager!.Turn));
    }

    [Fact]
    public async Task TheMasterClientBeginsTurnOneAndStartsTheQuizAtOnce()
    {
        var (world, turns) = await InNewRoomAsync("first");
        await MarkReadyAsync(world);
        world.In(() =>
        {
            // Set by hand so that the check below can see the start of the turn clear it.
            turns.IsShowingResults = true;
            turns.CheckPlayersAreReadyAndStartTurn();
            // The state changes within the call itself, before the turn number has come back from
            // the server; that number is awaited afterwards.
            Assert.IsType<StartTurnManagerSuccessState>(FSMManager.Instance.stateMachine.currentState);
            Assert.True(FlickoGameStatus.IsTurnManagerStarted);
            Assert.False(turns.IsShowingResults);
        });
        await world.PumpUntil(() => turns.turnManager!.Turn == 1, "turn 1");
    }

    [Fact]
    public async Task TheOtherPlayerWaitsForTheTurnAndThenJoinsItWithoutBeginningAnother()
    {
        var (master, masterTurns) = await InNewRoomAsync("first");
        var roomName = master.In(() => FlickoClient.Current!.CurrentRoom!.Name);
        var (other, otherTurns) = await SignedInAsync("second");
        // Joining a room that "first" already holds makes this client the one that isn't the
        // master.
        other.In(() => FlickoClient.Current!.OpJoinRoom(roomName));
        await other.PumpUntil(() => FlickoClient.Current!.InRoom, "the second player in the room");
        await MarkReadyAsync(other);

        var waiting = other.CurrentState;
        // This client is ready, but no turn has begun and it may not begin one, so its state must
        // stay the same.
        other.In(otherTurns.CheckPlayersAreReadyAndStartTurn);
        Assert.Same(waiting, other.CurrentState);

        await MarkReadyAsync(master);
        master.In(masterTurns.CheckPlayersAreReadyAndStartTurn);
        await other.PumpUntil(() => otherTurns.turnManager!.Turn == 1, "turn 1 on the second client");
        // Turn 1 is now known here, so the same call that did nothing before goes straight to the
        // start of the quiz.
        other.In(otherTurns.CheckPlayersAreReadyAndStartTurn);
        Assert.IsType<StartTurnManagerSuccessState>(other.CurrentState);
        await master.PumpUntil(() => masterTurns.turnManager!.Turn == 1, "turn 1 on the master client");
        // A second begin would have come back as turn 2 before the probe.
        await RoundTripAsync(other, master);
        Assert.Equal(1, other.In(() => otherTurns.turnManager!.Turn));
        Assert.Equal(1, master.In(() => masterTurns.turnManager!.Turn));
    }

    [Fact]
    public async Task AWaitingPlayerGoesOnWhenTheMasterBeginsTheTurn()
    {
        var (master, masterTurns) = await InNewRoomAsync("first");
        var roomName = master.In(() => FlickoClient.Current!.CurrentRoom!.Name);
        var (other, _) = await SignedInAsync("second");
        other.In(() => FlickoClient.Current!.OpJoinRoom(roomName));
        await other.PumpUntil(() => FlickoClient.Current!.InRoom, "the second player in the room");
        await MarkReadyAsync(other);
        // Puts the client into the waiting state by hand. The test makes no further check call for
        // it, so the arriving turn alone must move it on.
        other.In(() => FSMManager.ChangeState(new StartTurnManagerInProgressState()));
        Assert.IsType<StartTurnManagerInProgressState>(other.CurrentState);

        await MarkReadyAsync(master);
        master.In(masterTurns.CheckPlayersAreReadyAndStartTurn);
        await other.PumpUntil(() => other.CurrentState is StartTurnManagerSuccessState, "the waiting player's quiz start");
    }

    /// <summary>
    /// Stands in for the sign-in check and accepts everyone; the user record travels as JSON under
    /// "FlickoUser".
    /// </summary>
    private static AuthenticationResult SignInByName(IReadOnlyDictionary<string, object?> data)
    {
        var name = data.GetValueOrDefault("NickName") as string ?? "guest";
        // Any name but "first" gets id 2, "guest" included, so two such players in one test would
        // share an id.
        var id = name == "first" ? 1 : 2;
        var user = new Flicko_User { UserID = id, UserName = name };
        return AuthenticationResult.Success(id.ToString(System.Globalization.CultureInfo.InvariantCulture), name,
            new Dictionary<string, object?> { ["FlickoUser"] = FlickoJson.Serialize(user) });
    }

    private async Task<(ClientWorld World, Flicko_AsyncGamePlayManager Turns)> SignedInAsync(string name)
    {
        var world = new ClientWorld(service, profile: name);
        // Added before signing in, so the world is disposed even if the sign-in fails.
        worlds.Add(world);
        await world.SignInToMainScreen(name);
        // As the game start does: the central controller gets its turn controller once the room is joined.
        return (world, world.In(() =>
        {
            var status = GameStatusManager.FindInScene()!;
            status.gamePlayManager = status.SceneObject.AddComponent<Flicko_AsyncGamePlayManager>();
            return status.gamePlayManager;
        }));
    }

    private async Task<(ClientWorld World, Flicko_AsyncGamePlayManager Turns)> InNewRoomAsync(string name)
    {
        var (world, turns) = await SignedInAsync(name);
        // The room gets no name from the caller, which is why tests read it from CurrentRoom
        // before a second player can join.
        world.In(() => FlickoClient.Current!.OpCreateRoom(null, new RoomOptions
        {
            MaxPlayers = 2,
            PlayerTtl = -1,
            Plugins = ["Flicko_Async_Plugin"],
            BroadcastPropsChangeToAll = true,
        }));
        await world.PumpUntil(() => FlickoClient.Current!.InRoom, "the room");
        return (world, turns);
    }

    /// <summary>
    /// A room property sent after whatever the sender may have sent before; once every client has it
    /// back, anything sent earlier has arrived too.
    /// </summary>
    private static async Task RoundTripAsync(ClientWorld sender, params ClientWorld[] observers)
    {
        // A new value each time, so a probe left in the room by an earlier round trip can't end
        // the wait.
        var probe = Guid.NewGuid().ToString("N");
        sender.In(() => FlickoClient.Current!.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["probe"] = probe }));
        // The sender is waited for first and then each observer, because every client has to be
        // pumped to receive its own messages.
        foreach (var client in observers.Prepend(sender))
        {
            await client.PumpUntil(() => FlickoClient.Current!.CurrentRoom!.CustomProperties.GetValueOrDefault("probe") as string == probe, "the probe");
        }
    }

    private static async Task MarkReadyAsync(ClientWorld world)
    {
        world.In(() => StartGameInProgressState.SetLocalPlayerAsReady(playWithBot: false));
        // The mark need not be there when the call above returns, and a check made too early would
        // find the player not ready.
        await world.PumpUntil(
            () => FlickoClient.Current!.LocalPlayer.CustomProperties.ContainsKey(nameof(FlickoPlayerCustomPropParamsKey.Ready)), "the ready mark");
    }
}
