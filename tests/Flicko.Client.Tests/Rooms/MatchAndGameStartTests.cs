/*
 * Drives matchmaking and the start of a game from the main screen, using the World and Service of
 * the fixture. A category click leads to a joined or newly created room and to
 * StartGameInProgressState, which waits up to three seconds for an opponent. StartGameSuccessState
 * then looks for the opponent's name and either goes on or fails, and failures offer a way back to
 * the main screen. RunFor moves simulated time for the timing checks, while the PumpUntil calls
 * wait for the network; Service.Plugins shows what reached the server.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Rooms;

public sealed class MatchAndGameStartTests : MainScreenFixture
{
    /// <summary>
    /// Read anew at each use and meaningful only while the client is in a room, so wait for the
    /// match first.
    /// </summary>
    private Room Room => World.In(() => FlickoClient.Current!.CurrentRoom!);

    /// <summary>
    /// Returns once the waiting state is reached, so the times that the tests run afterwards count
    /// from there.
    /// </summary>
    private async Task StartRandomMatch(string categoryButton = "btnSuperHeroes")
    {
        World.Click("btnPlay");
        World.Click("btnRandom");
        World.Click(categoryButton);
        await World.PumpUntilState<StartGameInProgressState>();
    }

    /// <summary>
    /// Looks at the properties of the players and of the room alike, so the caller needn't know
    /// which of them carries the value. Single() throws unless exactly one room plugin exists.
    /// </summary>
    private Task ServerSees(Func<IReadOnlyDictionary<string, object?>, bool> seen, string what) =>
        World.PumpUntil(() => Service.Plugins.Single().Room.Actors.Any(actor => seen(actor.Properties)) || seen(Service.Plugins.Single().Room.Properties), what);

    [Fact]
    public async Task RandomMatchWithoutAWaitingRoomCreatesAVisibleOneAndAsksForABotAfterThreeSeconds()
    {
        await StartRandomMatch();

        // Joining a random room is tried first; its failure, with no room open, is what leads to a
        // new one.
        Assert.Contains(World.LogLines, line => line.StartsWith("OnJoinRandomFailed", StringComparison.Ordinal));
        var plugin = Assert.Single(Service.Plugins);
        Assert.Equal("SuperHeroes", plugin.CreationProperties!["GameCategory"]);
        Assert.False(plugin.CreationProperties.ContainsKey("ExpectedUserID"));
        var room = Room;
        Assert.True(room.IsVisible);
        Assert.Equal(2, room.MaxPlayers);
        Assert.Equal(-1, room.PlayerTtl);
        Assert.Equal(300000, room.EmptyRoomTtl);
        // ExpectedUserID is listed for the lobby even though a random match sets no value for it.
        Assert.Equal(["ExpectedUserID", "GameCategory"], room.PropertiesListedInLobby);
        Assert.Equal(5, World.In(() => flickoChallangeInfo!.GameInfoID));
        Assert.Equal(FlickoGameStatusParams.CacheVideosInProgress, CurrentStatus);
        Assert.Equal("Looking for an opponent...", World.In(() => UI.Loading!.txtLoading!.Text));
        Assert.NotNull(World.In(() => FSMManager.StatusManager!.gamePlayManager));

        // 2.9 seconds is just short of the limit of three and 0.2 more is just past it, so the two
        // checks enclose the timeout.
        World.Host.RunFor(2.9);
        Assert.IsType<StartGameInProgressState>(World.CurrentState);
        Assert.DoesNotContain("Waiting for another player Timed Out", World.LogLines);
        World.Host.RunFor(0.2);
        Assert.IsType<StartGameSuccessState>(World.CurrentState);
        Assert.Contains("Waiting for another player Timed Out", World.LogLines);
        await ServerSees(p => p.GetValueOrDefault("Ready") is "r", "the ready mark");
        await ServerSees(p => p.GetValueOrDefault("PlayWithBot") is "True", "the bot request");
    }

    [Fact]
    public async Task OpponentNameIsShownAtTheFirstCheckAndTheGameStartsTwoSecondsLater()
    {
        await StartRandomMatch();
        // Runs barely past the three seconds, so the times below count almost exactly from the
        // entry into StartGameSuccessState.
        World.Host.RunFor(3.01);
        Assert.IsType<StartGameSuccessState>(World.CurrentState);

        World.Host.RunFor(1.0);
        Assert.Equal("Opponent Found => Rival", World.In(() => UI.Loading!.txtLoading!.Text));
        // The name was found at about 1 second, so the start is due at about 3: 1.0 + 1.9 = 2.9 is
        // still too early, and 3.1 is past it.
        World.Host.RunFor(1.9);
        Assert.IsType<StartGameSuccessState>(World.CurrentState);
        World.Host.RunFor(0.2);
        // Asks only that the state was left and not for the failure; which state follows is left
        // open.
        Assert.IsNotType<StartGameSuccessState>(World.CurrentState);
        Assert.IsNotType<StartGameFailedState>(World.CurrentState);
    }

    [Fact]
    public async Task WithoutTheOpponentsNameTheStartFailsAfterTwoSecondsAndOffersTheWayBack()
    {
        // Has to be set before the match starts, so that the room never gets an opponent's name.
        Service.OpponentName = null;
        await StartRandomMatch();
        World.Host.RunFor(3.01);

        // The failure is due after two seconds: at 1.9 the flow still waits, at 2.1 it has given
        // up.
        World.Host.RunFor(1.9);
        Assert.IsType<StartGameSuccessState>(World.CurrentState);
        World.Host.RunFor(0.2);
        Assert.IsType<StartGameFailedState>(World.CurrentState);
        Assert.Contains("Someting is wrong i didint get the opponent info", World.LogLines);
        Assert.Contains("entering StartGameFailedState", World.LogLines);

        // Zero-length steps let the prompt appear, and later let the button press take effect,
        // without moving time on.
        World.Host.Step(0);
        World.In(() => Assert.True(Engine.Current.Interface.HasModalWindow));
        World.In(() => Engine.Current.Interface.Press(FlowRecoveryPrompt.BackButtonText));
        World.Host.Step(0);

        Assert.IsType<ReadyForPlayGameSuccessState>(World.CurrentState);
        Assert.False(World.In(() => UI.GeneralLoadingPanel!.ActiveSelf));
        // The flow is back on the main screen before the connection has left the room, so leaving
        // has to be awaited separately.
        await World.PumpUntil(() => FlickoClient.Current!.State == ClientState.ConnectedToMasterServer, "leaving the room");
        World.Host.Step(0);
        World.In(() => Assert.False(Engine.Current.Interface.HasModalWindow));
    }

    [Fact]
    public async Task FriendChallengeCarriesTheFriendAndTimesOutWithoutABot()
    {
        // The friend's id must be in the status before the clicks, as it goes into the room's
        // creation properties as ExpectedUserID.
        World.In(() => CurrentInvitedPlayerUserID = "21");
        World.Click("btnPlay");
        World.Click("btnFriend");
        World.Click("btnAll");
        await World.PumpUntilState<StartGameInProgressState>();

        Assert.Equal(FlickoGameStatusParams.CacheVideosInProgress, CurrentStatus);
        var plugin = Assert.Single(Service.Plugins);
        Assert.Equal("21", plugin.CreationProperties!["ExpectedUserID"]);
        Assert.Equal("All", plugin.CreationProperties["GameCategory"]);
        Assert.True(Room.IsVisible);

        World.Host.RunFor(3.1);
        // Waiting for the ready mark first gives the next check its meaning; before that, a
        // missing PlayWithBot could just mean that nothing had arrived yet.
        await ServerSees(p => p.GetValueOrDefault("Ready") is "r", "the ready mark");
        Assert.False(plugin.Room.Properties.ContainsKey("PlayWithBot"));
    }

    [Fact]
    public async Task AcceptingAnInvitationJoinsOrCreatesTheNamedRoomHidden()
    {
        World.In(() =>
        {
            // The room name and the accepted flag are read from the static status, so both are set
            // before the call.
            CurrentInviteRoomName = "room-x";
            IsAccepted = true;
            Status.AcceptAndPlayInvitedGame();
        });
        await World.PumpUntilState<StartGameInProgressState>();

        Assert.Equal("room-x", Room.Name);
        // Unlike a random match or a friend challenge, the room for an accepted invitation is not
        // visible.
        Assert.False(Room.IsVisible);
        Assert.False(World.In(() => PlayWithRandom));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ARoomThatCannotBeMadeFailsTheMatchAndOffersTheWayBack(bool acceptingAnInvitation)
    {
        // The service knows no plugin of this name, so making the room fails, both for a random
        // match and for a named room.
        World.In(() => FSMManager.MatchMaking!.AsyncPluginName = "No_Such_Plugin");
        if (acceptingAnInvitation)
        {
            World.In(() =>
            {
                CurrentInviteRoomName = "room-y";
                Status.AcceptAndPlayInvitedGame();
            });
        }
        else
        {
            World.Click("btnPlay");
            World.Click("btnRandom");
            World.Click("btnAll");
        }
        await World.PumpUntilState<MatchMackingFailedState>();

        Assert.Contains("entering MatchMackingFailedState", World.LogLines);
        World.Host.Step(0);
        World.In(() => Engine.Current.Interface.Press(FlowRecoveryPrompt.BackButtonText));
        World.Host.Step(0);
        Assert.IsType<ReadyForPlayGameSuccessState>(World.CurrentState);
        Assert.False(World.In(() => UI.GeneralLoadingPanel!.ActiveSelf));
    }

    [Fact]
    public async Task MissingQuestionsFailTheStartAndOfferTheWayBack()
    {
        // With no challenge data the room can still be made, so it is the start that fails here
        // and not the match.
        Service.ChallengeInfoJson = null;
        World.Click("btnPlay");
        World.Click("btnRandom");
        World.Click("btnAll");
        await World.PumpUntilState<StartGameFailedState>();

        World.Host.Step(0);
        World.In(() => Assert.True(Engine.Current.Interface.HasModalWindow));
    }

    [Fact]
    public async Task ASecondPlayerAlreadyInTheRoomIsSeenAtTheFirstCheck()
    {
        using var other = new ClientWorld(Service, "other");
        await other.SignInToMainScreen("Other");
        // The first player must be waiting in a room before the second one searches, or there
        // would be no room to find.
        await StartRandomMatch("btnAll");

        other.Click("btnPlay");
        other.Click("btnRandom");
        other.Click("btnAll");
        await other.PumpUntilState<StartGameInProgressState>();
        // The first client has to know of the second player before its time moves on, because
        // RunFor below takes it straight to the check.
        await World.PumpUntil(() => FlickoClient.Current!.CurrentRoom!.PlayerCount == 2, "the second player");

        // Just past the first check at one second and well short of the timeout at three, so the
        // start can come only from the second player.
        World.Host.RunFor(1.01);
        Assert.IsType<StartGameSuccessState>(World.CurrentState);
        Assert.DoesNotContain("Waiting for another player Timed Out", World.LogLines);
        // A single plugin proves that the second player joined the existing room and made none of
        // their own.
        Assert.Single(Service.Plugins);
    }
}
