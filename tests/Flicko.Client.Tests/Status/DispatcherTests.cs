/*
 * Hands server replies straight to the status dispatcher through Decide, as a method name and a
 * JSON text, and checks what comes of them: the returned error text, the rows built from
 * templates, the marks and messages on the main screen, the recorded status and the state of the
 * flow. Many tests send a first reply, or set a value by hand, so that the change made by the
 * reply under test can be seen.
 */
using Flicko.Client.Flow;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Client.Tests.Support;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Status;

public sealed class DispatcherTests : MainScreenFixture
{
    private const string Unknown = GameStatusManager.UnknownMethodError;

    /// <summary>
    /// Each entry is a method name, its reply and the expected return value. A refused reply
    /// normally gives back its own message, but the two count methods give null. The reply to
    /// DeclineGameInvite is not parsed, so text that is not JSON does no harm there. Names are
    /// matched by exact case, so "getusergames" is unknown, as are the empty name and null.
    /// </summary>
    public static TheoryData<string?, string?, string?> ReturnedErrors => new()
    {
        { "GetLeaderboards", Replies.Failed("boards down"), "boards down" },
        { "GetUserGames", Replies.Ok(new List<UserGame>()), null },
        { "GetUserGames", Replies.Failed("no games"), "no games" },
        { "GetGameInvitesFromFriends", Replies.Failed("no invites"), "no invites" },
        { "GetInviteGameCount", Replies.Failed("count failed"), null },
        { "GetFriendInviteCount", Replies.Failed("count failed"), null },
        { "GetGameResult", Replies.Failed("no such game"), "no such game" },
        { "FindUser", Replies.Ok(new List<Flicko_User>()), null },
        { "FindUser", Replies.Failed("search failed"), "search failed" },
        { "InviteFriend", Replies.Failed("already friends"), "already friends" },
        { "GetFriendInviteList", Replies.Failed("list failed"), "list failed" },
        { "GetFriendListWithStats", Replies.Failed("friends failed"), "friends failed" },
        { "SaveOneSignalId", Replies.Ok(), null },
        { "UpdateUserWallet", Replies.Failed("spend refused"), "spend refused" },
        { "GetUserWallet", Replies.Failed("wallet failed"), "wallet failed" },
        { "SaveGeneralLog", Replies.Failed("log refused"), "log refused" },
        { "SaveGeneralLog", Replies.Ok(), null },
        { "DeclineGameInvite", "not even read", null },
        { "GetAvaliableGames", Replies.Ok(), Unknown },
        { "AcceptRejectFriendInvite", Replies.Ok(), Unknown },
        { "SaveFirebaseToken", Replies.Ok(), Unknown },
        { "CreateUserList", Replies.Ok(), Unknown },
        { "AddUserListItem", Replies.Ok(), Unknown },
        { "RemoveUserListItem", Replies.Ok(), Unknown },
        { "GetUserLists", Replies.Ok(), Unknown },
        { "GetListItemsByUserListId", Replies.Ok(), Unknown },
        { "getusergames", Replies.Ok(), Unknown },
        { "", Replies.Ok(), Unknown },
        { null, null, Unknown },
    };

    [Theory]
    [MemberData(nameof(ReturnedErrors))]
    public void EachMethodReturnsItsFailureMessageOrNull(string? method, string? json, string? expected) =>
        Assert.Equal(expected, Decide(method, json));

    /// <summary>
    /// Three ways to be unreadable: no text, text that is not JSON, and valid JSON whose IsSuccess
    /// has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"IsSuccess\": \"maybe\"}")]
    public void AReplyThatIsNotTheExpectedRecordThrowsBeforeDoingAnything(string json)
    {
        // A games reply that is handled moves the status on to GetUSerGamesFinishSuccess. Finding
        // the start value again after the exception shows that parsing comes before the status is
        // written.
        World.In(() => currentStatus = FlickoGameStatusParams.GetUSerGamesStartSuccess);
        // ThrowsAny also accepts derived exception types, so the cases need not fail with the same
        // one.
        Assert.ThrowsAny<Exception>(() => Decide("GetUserGames", json));
        Assert.Equal(FlickoGameStatusParams.GetUSerGamesStartSuccess, CurrentStatus);
    }

    /// <summary>
    /// With 25 games the rows run from 25 down to 6, as 25 - 20 + 1 = 6. With 3 games the limit is
    /// not reached and all three are shown.
    /// </summary>
    [Theory]
    [InlineData(25, 20, 25, 6)]
    [InlineData(3, 3, 3, 1)]
    public void GamesReplyShowsAtMostTheTwentyGreatestGamesGreatestFirst(int games, int shown, int top, int bottom)
    {
        var list = Enumerable.Range(1, games).Reverse().Select(id => new UserGame { GameID = id, RoomName = "room" + id, UserOpponentName = "p" + id }).ToList();

        Assert.Null(Decide("GetUserGames", Replies.Ok(list)));

        var rows = Rows(UI.pnlGames!);
        // The count covers the copies only; the hidden template under the same parent is not part
        // of Rows.
        Assert.Equal(shown, rows.Count);
        var ids = World.In(() => rows.Select(row => row.GetComponent<GameItemManager>()!.GameID).ToList());
        Assert.Equal(top, ids[0]);
        Assert.Equal(bottom, ids[^1]);
        Assert.Equal(ids.OrderByDescending(id => id), ids);
        Assert.True(World.In(() => rows.All(row => row.ActiveSelf)));
        Assert.Equal(FlickoGameStatusParams.GetUSerGamesFinishSuccess, CurrentStatus);
    }

    /// <summary>
    /// Own games and invitations are copies of one template under one parent, so a reply has to
    /// tell its own kind of row from the other before removing any.
    /// </summary>
    [Fact]
    public void EachGamesListReplyReplacesOnlyItsOwnKindOfRows()
    {
        Decide("GetUserGames", Replies.Ok(new List<UserGame> { new() { GameID = 1 }, new() { GameID = 2 } }));
        Decide("GetGameInvitesFromFriends", Replies.Ok(new List<MatchMakingInfoResponseParameters> { new() { GameId = 9, RoomID = "r9", OpponentName = "Ann" } }));
        Assert.Equal(3, Rows(UI.pnlGames!).Count);

        // Games 1 and 2 give way to game 3 while invitation 9 stays, which leaves two rows. The
        // numbers are sorted before comparing because only membership matters at this point.
        Decide("GetUserGames", Replies.Ok(new List<UserGame> { new() { GameID = 3 } }));
        var rows = Rows(UI.pnlGames!);
        Assert.Equal(2, rows.Count);
        Assert.Equal([3, 9], World.In(() => rows.Select(r => r.GetComponent<GameItemManager>()!.GameID).OrderBy(id => id).ToList()));

        // Now the invitations are replaced and game 3 stays. The numbers are compared unsorted
        // this time, so the order on screen counts: 11, 10, then 3.
        Decide("GetGameInvitesFromFriends", Replies.Ok(new List<MatchMakingInfoResponseParameters> { new() { GameId = 10 }, new() { GameId = 11 } }));
        rows = Rows(UI.pnlGames!);
        Assert.Equal([11, 10, 3], World.In(() => rows.Select(r => r.GetComponent<GameItemManager>()!.GameID).ToList()));
        // The template must survive every replacement, hidden and not destroyed, because later
        // rows are copied from it.
        Assert.True(World.In(() => UI.pnlGames!.ActiveSelf == false && !UI.pnlGames.IsDestroyed));
    }

    /// <summary>
    /// Unlike the friend and search lists, an empty games reply does not clear the rows. Both
    /// methods record the same finish status.
    /// </summary>
    [Theory]
    [InlineData("GetUserGames")]
    [InlineData("GetGameInvitesFromFriends")]
    public void AnEmptyGamesReplyKeepsTheRowsAndStillRecordsTheStatus(string method)
    {
        Decide("GetUserGames", Replies.Ok(new List<UserGame> { new() { GameID = 1 } }));
        Decide("GetGameInvitesFromFriends", Replies.Ok(new List<MatchMakingInfoResponseParameters> { new() { GameId = 2 } }));
        // The two replies above have already recorded a finish status, so it is reset to show that
        // the empty reply records it again.
        World.In(() => currentStatus = FlickoGameStatusParams.None);

        // The element type does not matter for the invitations method, since an empty list has no
        // elements to read.
        Decide(method, Replies.Ok(new List<UserGame>()));

        Assert.Equal(2, Rows(UI.pnlGames!).Count);
        Assert.Equal(FlickoGameStatusParams.GetUSerGamesFinishSuccess, CurrentStatus);
    }

    /// <summary>
    /// A refused reply and an empty list have the same effect on screen and on the status: old rows
    /// go, the message appears and the finish status is recorded.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFriendListWithoutFriendsShowsTheMessageRecordsTheStatusAndHidesTheLoading(bool failed)
    {
        World.In(() => LoadingIndicator.Start("Getting Friend List"));
        // Puts one row on screen first, so that its removal by the second reply can be observed.
        Decide("GetFriendListWithStats", Replies.Ok(new List<Flicko_UserFriend> { new() { User = new() { UserID = 1, UserName = "Ann" } } }));
        Assert.Single(Rows(UI.pnlFriendItem!));
        // The loading is started again, so that hiding it is the work of the reply that follows.
        World.In(() => LoadingIndicator.Start("Getting Friend List"));

        Decide("GetFriendListWithStats", failed ? Replies.Failed("down") : Replies.Ok(new List<Flicko_UserFriend>()));

        Assert.Empty(Rows(UI.pnlFriendItem!));
        World.In(() =>
        {
            Assert.True(UI.txtFriendResult!.SceneObject.ActiveSelf);
            Assert.Equal("No Friend Found", UI.txtFriendResult.Text);
            Assert.False(UI.GeneralLoadingPanel!.ActiveSelf);
        });
        Assert.Equal(FlickoGameStatusParams.GetFriendListWithStatsFinishSuccess, CurrentStatus);
    }

    [Fact]
    public void FriendRowsShowNameAndCounts()
    {
        // Wins and losses differ, so a mix-up of the two texts would be noticed.
        Decide("GetFriendListWithStats", Replies.Ok(new List<Flicko_UserFriend> { new() { User = new() { UserID = 12, UserName = "Ann" }, WinCount = 3, LooseCount = 4 } }));

        var row = World.In(() => Rows(UI.pnlFriendItem!).Single().GetComponent<FriendItemManager>()!);
        World.In(() =>
        {
            Assert.Equal("Ann", row.txtUserName!.Text);
            Assert.Equal(12, row.UserID);
            Assert.Equal("3", row.txtWinCount!.Text);
            Assert.Equal("4", row.txtLooseCount!.Text);
            Assert.False(UI.txtFriendResult!.SceneObject.ActiveSelf);
        });
    }

    [Fact]
    public void UserSearchRowsAreReplacedAndAnEmptyResultShowsTheMessage()
    {
        // Found users appear in the order of the reply, and with a result present the message
        // stays hidden.
        Decide("FindUser", Replies.Ok(new List<Flicko_User> { new() { UserID = 1, UserName = "Ann" }, new() { UserID = 2, UserName = "Ben" } }));
        var rows = Rows(UI.pnlFindUserItem!);
        Assert.Equal(["Ann", "Ben"], World.In(() => rows.Select(r => r.GetComponent<UserInviteItemManager>()!.txtUserName!.Text).ToList()));
        Assert.False(World.In(() => UI.txtFindUserResult!.SceneObject.ActiveSelf));

        // An empty search result removes the earlier rows as well as showing the message.
        Decide("FindUser", Replies.Ok(new List<Flicko_User>()));

        Assert.Empty(Rows(UI.pnlFindUserItem!));
        World.In(() =>
        {
            Assert.True(UI.txtFindUserResult!.SceneObject.ActiveSelf);
            Assert.Equal("No User Found", UI.txtFindUserResult.Text);
        });
    }

    [Fact]
    public void FriendInvitationRowsCarryTheInviterAndAnEmptyListShowsTheMessage()
    {
        // The empty list comes first so that the message is on screen; the filled list after it
        // must then hide it again.
        Decide("GetFriendInviteList", Replies.Ok(new List<Flicko_User>()));
        Assert.Equal("No Invitaion Found", World.In(() => UI.txtFriendInviteRequestResult!.Text));

        Decide("GetFriendInviteList", Replies.Ok(new List<Flicko_User> { new() { UserID = 33, UserName = "Cem" } }));

        var row = World.In(() => Rows(UI.pnlFriendInviteRequestItem!).Single().GetComponent<FriendInviteRequestItemManager>()!);
        World.In(() =>
        {
            Assert.Equal("Cem", row.txtInviterUserName!.Text);
            Assert.Equal(33, row.InviterUserID);
            Assert.False(UI.txtFriendInviteRequestResult!.SceneObject.ActiveSelf);
        });
    }

    /// <summary>
    /// Any count above zero shows the marks and zero hides them. Only the marks belonging to the
    /// method are checked.
    /// </summary>
    [Theory]
    [InlineData("GetInviteGameCount", 2, true)]
    [InlineData("GetInviteGameCount", 0, false)]
    [InlineData("GetFriendInviteCount", 1, true)]
    [InlineData("GetFriendInviteCount", 0, false)]
    public void CountRepliesShowOrHideTheMarks(string method, int count, bool shown)
    {
        World.In(() =>
        {
            // The marks start in the opposite state, so the checks cannot pass on a value left
            // over from before.
            UI.imgNotificationGame!.SetActive(!shown);
            UI.imgNotificationFriend!.SetActive(!shown);
            UI.imgNotificationFriendInside!.SetActive(!shown);
        });

        Decide(method, Replies.Ok(count));

        World.In(() =>
        {
            if (method == "GetInviteGameCount")
            {
                Assert.Equal(shown, UI.imgNotificationGame!.ActiveSelf);
            }
            else
            {
                // The friend count drives two marks that must agree, while the game count drives
                // only one.
                Assert.Equal(shown, UI.imgNotificationFriend!.ActiveSelf);
                Assert.Equal(shown, UI.imgNotificationFriendInside!.ActiveSelf);
            }
        });
    }

    [Fact]
    public void InviteFriendAndPushIdRepliesRecordTheirStatus()
    {
        Decide("InviteFriend", Replies.Ok());
        Assert.Equal(FlickoGameStatusParams.InviteFriendFinishInProgress, CurrentStatus);

        // The outcome of saving the push id is kept in currentOnesignalMode, apart from the game
        // status. The refused reply goes first, so the accepted one has to overwrite its result.
        Decide("SaveOneSignalId", Replies.Failed("no"));
        Assert.Equal(FlickoOneSignalStatusParams.SendOnesignalIDFinishFailed, World.In(() => currentOnesignalMode));
        Decide("SaveOneSignalId", Replies.Ok());
        Assert.Equal(FlickoOneSignalStatusParams.SendOnesignalIDFinishSuccess, World.In(() => currentOnesignalMode));
    }

    [Fact]
    public void WalletRepliesStoreTheWalletAndShowTheCoinCount()
    {
        // A refused wallet reply returns its message and stores nothing, so the wallet is still
        // null afterwards.
        Assert.Equal("wallet missing", Decide("GetUserWallet", Replies.Failed("wallet missing")));
        Assert.Null(World.In(() => currentUserWallet));

        Decide("GetUserWallet", Replies.Ok(new Flicko_UserWallet { CoinCount = 120 }));
        Assert.Equal(120, World.In(() => currentUserWallet!.CoinCount));
        Assert.Equal("120", World.In(() => UI.UserCoinCount!.Text));

        // The reply to UpdateUserWallet carries no wallet here. The shown "100" therefore comes
        // from the stored wallet, which is changed locally before the reply arrives.
        World.In(() => currentUserWallet!.CoinCount = 100);
        Decide("UpdateUserWallet", Replies.Ok());
        Assert.Equal("100", World.In(() => UI.UserCoinCount!.Text));
        Assert.True(World.In(() => Platform.Engine.SceneObject.Find("Flicko_EconomyManager")!.GetComponent<Client.Quiz.Flicko_EconomyManager>()!.isServerAnswerArrived));
    }

    /// <summary>
    /// A result with a single player is accepted, so null is returned and the status moves on, but
    /// the result canvas stays hidden.
    /// </summary>
    [Fact]
    public void SaveAnswersWithOnePlayerShowsNoResultButRecordsTheAnswersSaved()
    {
        var info = new GameResultInfo
        {
            GameID = 4,
            CurrentGameResultDetails = new GameResultDetails
            {
                GameRightAnswerList = [],
                GameResultPlayerDetailList = [new GameResultPlayerDetail { Point = 5, PlayerInfo = new Flicko_User { UserName = "guesty" } }],
            },
        };

        Assert.Null(Decide("SaveAnswers", Replies.Ok(info)));

        Assert.Equal(FlickoGameStatusParams.SendPlayerAnswerFinishSuccess, CurrentStatus);
        Assert.False(World.In(() => UI.pnlGameResultCanvas!.ActiveSelf));
    }

    /// <summary>
    /// The refusal's message goes back to the caller and the result canvas is not opened.
    /// </summary>
    [Fact]
    public void AFailedEarlierResultChangesNothingOnScreen()
    {
        Assert.Equal("gone", Decide("GetGameResult", Replies.Failed("gone")));
        Assert.False(World.In(() => UI.pnlGameResultCanvas!.ActiveSelf));
    }

    /// <summary>
    /// The second reply also shows that a refusal moves the flow out of the success state left by
    /// the first.
    /// </summary>
    [Fact]
    public void LeaderboardRepliesMoveTheFlow()
    {
        Decide("GetLeaderboards", Replies.Ok(new List<Leaderboard>()));
        Assert.IsType<GetLeaderboardSuccessState>(World.CurrentState);
        Decide("GetLeaderboards", Replies.Failed("x"));
        Assert.IsType<GetLeaderboardFailedState>(World.CurrentState);
    }

    /// <summary>
    /// The server's text is used twice: it is returned to the caller and shown in the error field,
    /// in the controller's fail colour.
    /// </summary>
    [Fact]
    public void ChangeUserNameRefusalShowsTheServersMessage()
    {
        Assert.Equal("Name taken", Decide("ChangeUserName", Replies.Failed("Name taken")));

        Assert.IsType<ChangeUserNameFailedState>(World.CurrentState);
        World.In(() =>
        {
            Assert.Equal("Name taken", UI.txtChangeUserNameError!.Text);
            Assert.Equal(UI.FailColor, UI.txtChangeUserNameError.Color);
        });
    }
}
