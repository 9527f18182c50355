/*
 * Plays whole user journeys with one or two headless clients against a real server started for the
 * test on the loopback interface. InitializeAsync starts the server, NewClient builds a client
 * pointed at its address, and OnMainScreen takes that client through guest sign-in. Tests then
 * click buttons by name and alternate between two ways of waiting: RunFor advances the client's
 * own time for timed steps, while the PumpUntil methods wait for something that depends on a
 * server reply. DisposeAsync tears down clients, server and data directory in that order.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using Flicko.Server;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.EndToEnd;

/// <summary>Headless clients against the real game server, in this process, over loopback.</summary>
public sealed class RealServerTests : IAsyncLifetime
{
    /// <summary>
    /// The random suffix gives each test instance its own directory, so stored users and
    /// friendships do not carry over between tests.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "flicko-client-server-" + Guid.NewGuid().ToString("N"));
    private readonly List<ClientWorld> worlds = [];
    private FlickoServerHost server = null!;

    /// <summary>
    /// Port 0 makes the operating system pick a free port, so the real address is known only after
    /// the start and clients must take it from server.ServiceUrl.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await FlickoServerHost.StartAsync(new FlickoServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = data });

    public async Task DisposeAsync()
    {
        // Clients go first, while their server still runs. The directory is deleted last, once the
        // server that was given it has stopped.
        foreach (var world in worlds)
        {
            world.Dispose();
        }
        await server.StopAsync();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The world is listed for disposal before a test uses it, so it is cleaned up even when a
    /// later step throws. Tests with two clients pass a different profile for each.
    /// </summary>
    private ClientWorld NewClient(string profile)
    {
        var world = new ClientWorld(server.ServiceUrl, profile);
        worlds.Add(world);
        return world;
    }

    private static async Task<ClientWorld> OnMainScreen(ClientWorld world)
    {
        world.Start();
        // The guest button is clicked only after the first connection has succeeded; the second
        // wait covers the sign-in that the click starts.
        await world.PumpUntilState<ConnectServerSuccessState>();
        world.Click("btnGuest");
        await world.PumpUntilState<ReadyForPlayGameSuccessState>();
        return world;
    }

    [Fact]
    public async Task ANewUsersSilentGuestSignInEndsConnectedWithTheGuestNameStored()
    {
        var world = NewClient("newcomer");
        world.Start();
        await world.PumpUntilState<ConnectServerSuccessState>();

        var guestName = world.In(() => StoredCredentials.GuestName);
        Assert.False(string.IsNullOrEmpty(guestName));
        Assert.Equal(guestName, world.Client.NickName);
        Assert.True(world.In(() => FSMManager.Connection!.IsGuest));
        // No button was clicked, so the client has connected and stored a name but is still on the
        // login scene.
        Assert.Equal("Login", world.In(() => Scenes.Active.Name));
    }

    [Fact]
    public async Task ARandomMatchAloneGetsTheQuestionsABotAndTheOpponentsName()
    {
        var world = await OnMainScreen(NewClient("solo"));
        world.Click("btnPlay");
        world.Click("btnRandom");
        world.Click("btnAll");
        await world.PumpUntilState<StartGameInProgressState>();

        Assert.NotEmpty(world.In(() => flickoChallangeInfo!.QuestionList!));
        // The timed step takes 3 seconds and the extra 0.05 carries the run just past it, so the
        // next state can be checked without pumping.
        world.RunFor(3.05);
        Assert.IsType<StartGameSuccessState>(world.CurrentState);
        // The name arrives from the server as a room property, so this step waits for the network
        // instead of advancing a fixed time.
        await world.PumpUntil(() => FlickoClient.Current!.CurrentRoom!.CustomProperties.ContainsKey("Opponent"), "the bot's name");
        var opponent = world.In(() => FlickoClient.Current!.CurrentRoom!.CustomProperties["Opponent"] as string);

        world.RunFor(1.05);
        Assert.Equal("Opponent Found => " + opponent, world.In(() => FSMManager.UI!.Loading!.txtLoading!.Text));
        // Together with the 1.05 above, this makes 3.05 seconds after the name was seen. The text
        // is checked in between, while it is still on screen.
        world.RunFor(2.0);
        // The turn controller moves on from StartTurnManagerInProgressState within the same frame.
        Assert.Contains(nameof(StartTurnManagerSuccessState), world.StatesSeen);
        Assert.True(world.In(() => IsTurnManagerStarted));
    }

    [Fact]
    public async Task ARandomGamePlayedWithoutAnsweringEndsOnTheResultScreen()
    {
        var world = await OnMainScreen(NewClient("player"));
        world.Click("btnPlay");
        world.Click("btnRandom");
        world.Click("btnAll");
        await world.PumpUntilState<StartGameInProgressState>();
        world.RunFor(3.05);
        await world.PumpUntil(() => FlickoClient.Current!.CurrentRoom!.CustomProperties.ContainsKey("Opponent"), "the bot's name");

        // The reply shows the result, stores 46 and leaves the room; the return to the master server that
        // follows moves the status on again, so the result screen is what a test can wait for.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Each round advances the client by half a second and then gives up the thread for a
        // moment, so that server work can go on in real time. The deadline is wall-clock time. A
        // missing UI or panel compares as not shown, so the loop goes on instead of throwing.
        while (!world.In(() => FSMManager.UI?.pnlGameResultCanvas?.ActiveSelf == true) && DateTime.UtcNow < deadline)
        {
            world.RunFor(0.5);
            await Task.Delay(1);
        }

        // The loop also ends at the deadline, so the condition is checked again; on failure the
        // message shows the states passed and the last 80 log lines.
        Assert.True(world.In(() => FSMManager.UI?.pnlGameResultCanvas?.ActiveSelf == true),
            string.Join(" > ", world.StatesSeen) + "\n" + string.Join("\n", world.LogLines.TakeLast(80)));
        await world.PumpUntil(() => FlickoClient.Current!.State == Platform.Net.ClientState.ConnectedToMasterServer, "leaving the room");
    }

    [Fact]
    public async Task AFriendsChallengeArrivesAsAnInvitationRowAndAcceptingItJoinsTheSameRoom()
    {
        var challenger = await OnMainScreen(NewClient("challenger"));
        var friend = await OnMainScreen(NewClient("friend"));
        // The name the server knows the second client by is the text the challenger searches for.
        var friendName = friend.Client.NickName!;

        // Become friends through the search and the friend-invitation list.
        challenger.In(() => FSMManager.UI!.txtFindUser!.Text = friendName);
        challenger.Click("btnFindUser");
        await challenger.PumpUntil(() => Rows(FSMManager.UI!.pnlFindUserItem!).Count == 1, "the search result");
        challenger.In(() => Rows(FSMManager.UI!.pnlFindUserItem!)[0].GetComponent<UserInviteItemManager>()!.InviteUser());
        await challenger.PumpUntil(() => currentStatus == FlickoGameStatusParams.InviteFriendFinishInProgress, "the friend invitation");

        friend.Click("btnFriendInvites");
        await friend.PumpUntil(() => Rows(FSMManager.UI!.pnlFriendInviteRequestItem!).Count == 1, "the friend request");
        friend.In(() => Rows(FSMManager.UI!.pnlFriendInviteRequestItem!)[0].GetComponent<FriendInviteRequestItemManager>()!.AcceptInvite());
        // The answer's reply is not interpreted by the client: its log line tells that the server has it.
        await friend.PumpUntil(() => friend.LogLines.Any(line => line.StartsWith("[(Method= AcceptRejectFriendInvite)]", StringComparison.Ordinal)), "the answer's reply");

        challenger.Click("btnFriends");
        await challenger.PumpUntil(() => Rows(FSMManager.UI!.pnlFriendItem!).Count == 1, "the friend row");

        // The challenge: the friend row's button, then a category.
        challenger.In(() => Rows(FSMManager.UI!.pnlFriendItem!)[0].GetComponent<FriendItemManager>()!.btnInviteForGame!.Click());
        challenger.Click("btnAll");
        await challenger.PumpUntilState<StartGameInProgressState>();
        // Read while the challenger is already in its room, so that it can be compared with the
        // room the friend enters by accepting.
        var roomName = challenger.Client.CurrentRoom!.Name;

        friend.Click("btnGames");
        await friend.PumpUntil(() => InvitationRows().Count == 1, "the invitation row");
        friend.In(() => InvitationRows()[0].btnInviteAccept!.Click());
        await friend.PumpUntilState<StartGameInProgressState>();

        // The room name alone would not show that both are present, so the player count must be 2
        // as well.
        Assert.Equal(roomName, friend.Client.CurrentRoom!.Name);
        Assert.Equal(2, friend.Client.CurrentRoom!.PlayerCount);
        Assert.True(friend.In(() => IsAccepted));
    }

    /// <summary>
    /// Finds the rows made from a template among the children of the template's parent. Copies are
    /// told apart by "Clone" in their name, and rows already destroyed but still listed are left
    /// out, so a count reflects only live rows.
    /// </summary>
    private static List<SceneObject> Rows(SceneObject template) =>
        template.Parent!.Children.Where(row => row.Name.Contains("Clone", StringComparison.Ordinal) && !row.IsDestroyed).ToList();

    /// <summary>
    /// The games list is filtered by IsInvite, so a row for an ordinary game is not mistaken for
    /// the challenge.
    /// </summary>
    private static List<GameItemManager> InvitationRows() =>
        Rows(FSMManager.UI!.pnlGames!).Select(row => row.GetComponent<GameItemManager>()!).Where(row => row.IsInvite).ToList();
}
