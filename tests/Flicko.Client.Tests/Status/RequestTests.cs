/*
 * Drives GameStatusManager on a signed-in main screen and checks both ends of each call: what
 * reaches the scripted service and what is left in the client's status values. The fixture
 * supplies World, Service, Status and UI, and code that touches client state runs inside World.In,
 * which enters that client's engine. The status fields imported from FlickoGameStatus are shared
 * by the manager, its per-frame poll and the tests. A test therefore sets them first, makes the
 * call, and reads them before or after a frame depending on whether the poll should have had its
 * turn.
 */
using Flicko.Client.Flow;
using Flicko.Client.Status;
using Flicko.Client.Tests.Support;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Status;

public sealed class RequestTests : MainScreenFixture
{
    /// <summary>
    /// Each row holds the operation for Send, the method name expected under key 101, the data
    /// expected under key 100, and the status right after the call. The name sent can differ from
    /// the C# name: GetFriendInviteGameCount goes out as "GetFriendInviteCount", and
    /// DeclineInvitedGame(42) as "DeclineGameInvite" with the number as the text "42".
    /// </summary>
    public static TheoryData<string, string, string?, FlickoGameStatusParams> Requests => new()
    {
        { nameof(GameStatusManager.GetUserGames), "GetUserGames", null, FlickoGameStatusParams.GetUSerGamesStartSuccess },
        { nameof(GameStatusManager.GetGameInvitesFromFriends), "GetGameInvitesFromFriends", null, FlickoGameStatusParams.GameFinishInProgress },
        { nameof(GameStatusManager.GetInviteGameCount), "GetInviteGameCount", null, FlickoGameStatusParams.GameFinishInProgress },
        { nameof(GameStatusManager.GetFriendInviteGameCount), "GetFriendInviteCount", null, FlickoGameStatusParams.GameFinishInProgress },
        { nameof(GameStatusManager.FindUser), "FindUser", " Ann ", FlickoGameStatusParams.FindUserStartSuccess },
        { "InviteFriend(17)", "InviteFriend", "17", FlickoGameStatusParams.InviteFriendStartSuccess },
        { nameof(GameStatusManager.GetFriendInviteList), "GetFriendInviteList", null, FlickoGameStatusParams.GetFriendInviteListFinishInProgress },
        { "FriendInviteRequestAnswer", "AcceptRejectFriendInvite", "{\"$id\":\"1\",\"InviterUserId\":8,\"IsAccepted\":true}", FlickoGameStatusParams.FriendInviteRequestAnswerStartSuccess },
        { nameof(GameStatusManager.GetFriendListWithStats), "GetFriendListWithStats", null, FlickoGameStatusParams.GetFriendListWithStatsFinishInProgress },
        { "DeclineInvitedGame(42)", "DeclineGameInvite", "42", FlickoGameStatusParams.GameFinishInProgress },
        { nameof(GameStatusManager.GetUserWallet), "GetUserWallet", null, FlickoGameStatusParams.GameFinishInProgress },
        { "SaveFirebaseToken", "SaveFirebaseToken", "token-1", FlickoGameStatusParams.GameFinishInProgress },
        { "SaveOneSignalId", "SaveOneSignalId", "player-1", FlickoGameStatusParams.GameFinishInProgress },
        { "GetGameResultFromServer(5)", "GetGameResult", "5", FlickoGameStatusParams.GameFinishInProgress },
    };

    /// <summary>
    /// Operations that need arguments have a case of their own, whose label must match the row's
    /// first column exactly; the rest are called by name.
    /// </summary>
    private static void Send(GameStatusManager status, string operation)
    {
        switch (operation)
        {
            case "InviteFriend(17)": status.InviteFriend(17); break;
            // The answer is sent as JSON text including "$id", and the row compares it character
            // for character, so field order matters.
            case "FriendInviteRequestAnswer": status.FriendInviteRequestAnswer(new UserFriendInviteAnswer { InviterUserId = 8, IsAccepted = true }); break;
            case "DeclineInvitedGame(42)": status.DeclineInvitedGame(42); break;
            case "SaveFirebaseToken": status.SaveFirebaseToken("token-1"); break;
            case "SaveOneSignalId": status.SaveOneSignalId("player-1"); break;
            case "GetGameResultFromServer(5)": status.GetGameResultFromServer(5); break;
            // The empty type list selects the overload without parameters, so a row naming a
            // method that only takes arguments fails here with a null reference.
            default: typeof(GameStatusManager).GetMethod(operation, [])!.Invoke(status, null); break;
        }
    }

    /// <summary>A request stores its status without looking at the one before, also one the poll has yet to act on.</summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public async Task EachRequestSendsItsMethodAndDataAndStoresItsStatus(string operation, string method, string? data, FlickoGameStatusParams statusAfter)
    {
        World.In(() =>
        {
            // FindUser takes its search text from this box; the spaces around the name must arrive
            // untrimmed.
            UI.txtFindUser!.Text = " Ann ";
            currentStatus = FlickoGameStatusParams.GameFinishInProgress;
            Send(Status, operation);
            // Checked before any frame runs, because the poll would turn GameFinishInProgress into
            // SendPlayerAnswerStartInProgress on the next one.
            Assert.Equal(statusAfter, currentStatus);
        });

        // The request crosses the socket asynchronously, so frames are pumped until the service
        // has recorded it.
        await World.PumpUntil(() => Service.Requests.Any(r => r.Method == method), method);
        var request = Service.Requests.Last(r => r.Method == method);
        // Key 100 must be in the table even when the request has no data; its value is then null.
        Assert.Equal([100, 101], request.Keys);
        Assert.Equal(data, request.Data);
    }

    [Fact]
    public void FriendListRequestShowsTheLoadingText()
    {
        World.In(() => Status.GetFriendListWithStats());
        // No frame is stepped between the two blocks, so the panel and its text must be set by the
        // call itself.
        World.In(() =>
        {
            Assert.True(UI.GeneralLoadingPanel!.ActiveSelf);
            Assert.Equal("Getting Friend List", UI.Loading!.txtLoading!.Text);
        });
    }

    [Fact]
    public void PushIdRequestMovesOnlyThePushStatus()
    {
        World.In(() =>
        {
            currentStatus = FlickoGameStatusParams.QuestionFinishSuccess;
            Status.UserIDCallback("player-1", "token");
            Assert.Equal(FlickoOneSignalStatusParams.SendOnesignalIDStartSuccess, currentOnesignalMode);
            // A null id selects the failed push status instead, and the game status set above must
            // survive both calls.
            Status.UserIDCallback(null, null);
            Assert.Equal(FlickoOneSignalStatusParams.GetOnesignalIDStartFailed, currentOnesignalMode);
            Assert.Equal(FlickoGameStatusParams.QuestionFinishSuccess, currentStatus);
        });
    }

    [Fact]
    public void AcceptingAnInvitationUsesTheControllersOwnMachine()
    {
        var before = World.CurrentState;
        World.In(() => Status.AcceptAndPlayInvitedGame());

        // Compares references, so entering a new instance of the same state type would fail as
        // well.
        Assert.Same(before, World.CurrentState);
        Assert.Equal("Joining Room...", World.In(() => UI.Loading!.txtLoading!.Text));
    }

    /// <summary>
    /// The last two rows form a chain: GameFinishInProgress becomes SendPlayerAnswerStartInProgress
    /// in one frame, and only a second frame would take it on to SendPlayerAnswerFinishInProgress.
    /// The QuestionFinishSuccess and SendPlayerAnswerFinishSuccess rows show values the poll leaves
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(FlickoGameStatusParams.ShowGameResultBeginInProgress, FlickoGameStatusParams.ShowGameResultBeginSuccess)]
    [InlineData(FlickoGameStatusParams.QuestionFinishSuccess, FlickoGameStatusParams.QuestionFinishSuccess)]
    [InlineData(FlickoGameStatusParams.SendPlayerAnswerFinishSuccess, FlickoGameStatusParams.SendPlayerAnswerFinishSuccess)]
    [InlineData(FlickoGameStatusParams.GameFinishInProgress, FlickoGameStatusParams.SendPlayerAnswerStartInProgress)]
    [InlineData(FlickoGameStatusParams.SendPlayerAnswerStartInProgress, FlickoGameStatusParams.SendPlayerAnswerFinishInProgress)]
    public void ThePollActsOnItsThreeValuesOneFrameAtATime(FlickoGameStatusParams stored, FlickoGameStatusParams nextFrame)
    {
        World.In(() =>
        {
            currentStatus = stored;
            IsTurnManagerStarted = true;
        });
        // A single zero-length frame gives the poll one turn without game time passing.
        World.Host.Step(0);

        Assert.Equal(nextFrame, CurrentStatus);
        // Of these rows, only the one starting at GameFinishInProgress clears the flag.
        Assert.Equal(stored != FlickoGameStatusParams.GameFinishInProgress, World.In(() => IsTurnManagerStarted));
    }

    [Fact]
    public void LogOutWithoutAConnectionManagerDoesNothing()
    {
        // With this object switched off, LogOut must return without an exception and leave the
        // main screen loaded.
        World.In(() => Platform.Engine.SceneObject.Find(FSMManager.ConnectionManagerName)!.SetActive(false));
        World.In(() => Status.LogOut());
        Assert.Equal("MainScreen", World.In(() => Platform.Engine.Scenes.Active.Name));
    }
}
