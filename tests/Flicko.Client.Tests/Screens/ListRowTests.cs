/*
 * Exercises the rows that the main screen's lists are made of, for games, friends, friend
 * invitations and found users. Each test copies a row template next to the template itself,
 * switches the copy on, fills its fields and clicks its buttons. It then reads the shared static
 * status record and, where a click should reach the server, the requests the test service has
 * received. Scene objects are touched inside World.In, while waits for requests are awaited
 * between those blocks.
 */
using Flicko.Client.Flow;
using Flicko.Client.Screens;
using Flicko.Client.Tests.Support;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Screens;

public sealed class ListRowTests : MainScreenFixture
{
    /// <summary>
    /// Copies the game row template under the template's own parent. The copy is switched on
    /// explicitly, so the row is shown whatever the state of the template.
    /// </summary>
    private GameItemManager NewGameRow() => World.In(() =>
    {
        var row = SceneObject.Instantiate(UI.pnlGames!, UI.pnlGames!.Parent);
        row.SetActive(true);
        return row.GetComponent<GameItemManager>()!;
    });

    /// <summary>
    /// Joins the names of the buttons whose own active flag is set, in the fixed order of the
    /// array, so one string can be compared exactly. An open invitation gives "accept,decline"; a
    /// row with no button shown gives an empty string.
    /// </summary>
    private static string Visible(GameItemManager row) => string.Join(",", new[]
    {
        (row.btnInviteAccept, "accept"), (row.btnInviteDecline, "decline"), (row.btnWaitingForOpponent, "waiting"),
        (row.btnResult, "result"), (row.btnNotAccepted, "declined"),
    }.Where(b => b.Item1!.SceneObject.ActiveSelf).Select(b => b.Item2));

    /// <summary>
    /// The flags are finished, invited and declined, in that order. Finished outranks invited
    /// (third case shows only the result button), and declined outranks the open invitation (fourth
    /// case). An empty opponent name is replaced by the waiting text.
    /// </summary>
    [Theory]
    [InlineData("Ann", false, false, false, "waiting", "Ann")]
    [InlineData("", false, false, false, "waiting", "Waiting for opponent")]
    [InlineData("Ann", true, true, false, "result", "Ann")]
    [InlineData("Ann", false, true, true, "declined", "Ann")]
    [InlineData("Ann", false, true, false, "accept,decline", "Ann")]
    public void GameRowShowsTheButtonOfItsKind(string opponent, bool finished, bool invited, bool declined, string buttons, string name)
    {
        var row = NewGameRow();
        World.In(() =>
        {
            // Both values are set to something other than null first, so the null checks at the
            // end prove that filling a row clears them.
            CurrentInviteRoomName = "earlier";
            IsAccepted = true;
            row.SetGameInfoProperties(opponent, "room-1", 7, finished, invited, declined);

            Assert.Equal(buttons, Visible(row));
            Assert.Equal(name, row.txtUserName!.Text);
            Assert.Equal(invited, row.IsInvite);
            Assert.Null(CurrentInviteRoomName);
            Assert.Null(IsAccepted);
        });
    }

    [Fact]
    public void AcceptingAnInvitationRowRecordsItsRoomAndStartsTheMatch()
    {
        var row = NewGameRow();
        World.In(() =>
        {
            // Not finished, invited and not declined is the combination that shows the accept
            // button. Filling the row also clears the room name and the accepted flag, so the
            // values checked below can only come from the click.
            row.SetGameInfoProperties("Ann", "room-9", 9, false, true, false);
            row.btnInviteAccept!.Click();

            Assert.Equal("waiting", Visible(row));
            Assert.Equal("room-9", CurrentInviteRoomName);
            Assert.True(IsAccepted);
            Assert.Equal(FlickoGameStatusParams.MatchmackingInProgress, currentStatus);
        });
    }

    [Fact]
    public async Task DecliningAndResultButtonsSendTheirRequests()
    {
        // One row serves both clicks: it is filled as an invitation for the decline, then filled
        // again as a finished game, which brings up the result button in place of the declined
        // one.
        var row = NewGameRow();
        World.In(() =>
        {
            row.SetGameInfoProperties("Ann", "room-9", 9, false, true, false);
            row.btnInviteDecline!.Click();
            Assert.Equal("declined", Visible(row));
            row.SetGameInfoProperties("Ann", "room-9", 9, true, false, false);
            row.btnResult!.Click();
            Assert.Equal(FlickoGameStatusParams.ShowGameResultBeginInProgress, currentStatus);
        });
        // The result request is sent last and requests of one connection are handled in order, so
        // waiting for it covers the decline as well. Both carry the game number 9 as text, not the
        // room name.
        await World.PumpUntil(() => Service.Requests.Any(r => r.Method == "GetGameResult"), "the result request");
        Assert.Contains(Service.Requests, r => r is { Method: "DeclineGameInvite", Data: "9" });
        Assert.Contains(Service.Requests, r => r is { Method: "GetGameResult", Data: "9" });
    }

    [Fact]
    public void FriendRowChallengesTheFriendThroughTheCategoryChoice()
    {
        World.In(() =>
        {
            var row = SceneObject.Instantiate(UI.pnlFriendItem!, UI.pnlFriendItem!.Parent);
            row.SetActive(true);
            var friend = row.GetComponent<FriendItemManager>()!;
            // The friend's number is what identifies the challenge: 21 on the row becomes the text
            // "21" in the status record once the button is clicked.
            friend.UserID = 21;
            friend.btnInviteForGame!.Click();

            Assert.Equal("21", CurrentInvitedPlayerUserID);
            Assert.False(PlayWithRandom);
            Assert.IsType<CategorySelectInProgressState>(FSMManager.Instance.stateMachine.currentState);
            Assert.True(UI.pnlChooseCategory!.ActiveSelf);
        });
    }

    [Fact]
    public async Task AnsweringAFriendInvitationDisablesBothButtonsAndRemovesTheRowASecondLater()
    {
        // The row component is handed out of the block because the later steps, with time passing
        // between them, all look at the same row.
        var row = World.In(() =>
        {
            var copy = SceneObject.Instantiate(UI.pnlFriendInviteRequestItem!, UI.pnlFriendInviteRequestItem!.Parent);
            copy.SetActive(true);
            var fields = copy.GetComponent<FriendInviteRequestItemManager>()!;
            fields.InviterUserID = 8;
            return fields;
        });
        World.In(() => row.btnDecline!.Click());

        World.In(() =>
        {
            Assert.False(row.btnAccept!.Interactable);
            Assert.False(row.btnDecline!.Interactable);
            Assert.Equal(FlickoGameStatusParams.FriendInviteRequestAnswerStartSuccess, currentStatus);
        });
        // The two runs bracket the one second delay: the row still exists after 0.9 seconds and is
        // gone after 1.1.
        World.Host.RunFor(0.9);
        Assert.False(World.In(() => row.SceneObject.IsDestroyed));
        World.Host.RunFor(0.2);
        Assert.True(World.In(() => row.SceneObject.IsDestroyed));
        await World.PumpUntil(() => Service.Requests.Any(r => r.Method == "AcceptRejectFriendInvite"), "the answer");
        // Single makes the test fail if the answer was sent twice. The number 8 comes from the
        // row's InviterUserID, and declining is sent as IsAccepted false.
        var answer = FlickoJson.Deserialize<UserFriendInviteAnswer>(Service.Requests.Single(r => r.Method == "AcceptRejectFriendInvite").Data!)!;
        Assert.Equal(8, answer.InviterUserId);
        Assert.False(answer.IsAccepted);
    }

    [Fact]
    public async Task InvitingAFoundUserSendsTheInvitationOnce()
    {
        World.In(() =>
        {
            var copy = SceneObject.Instantiate(UI.pnlFindUserItem!, UI.pnlFindUserItem!.Parent);
            copy.SetActive(true);
            var fields = copy.GetComponent<UserInviteItemManager>()!;
            fields.UserID = 17;
            // Click reports whether the button took the click. The first one is taken and the
            // second refused, which is why only one request for user 17 is expected below.
            Assert.True(fields.btnInvite!.Click());
            Assert.False(fields.btnInvite.Click());
            Assert.Equal(FlickoGameStatusParams.InviteFriendStartSuccess, currentStatus);
        });
        await World.PumpUntil(() => Service.Requests.Any(r => r.Method == "InviteFriend"), "the invitation");
        Assert.Single(Service.Requests, r => r is { Method: "InviteFriend", Data: "17" });
    }
}
