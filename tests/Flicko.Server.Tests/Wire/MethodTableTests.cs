/*
 * Calls the server's named methods through the custom operation and checks the envelope that comes
 * back. The table of bad requests runs on one shared server, where each row must get a failed
 * result with a telling message under the method's own name. The pass through working methods
 * starts a server of its own, because it relies on fresh accounts and empty lists. Both sides of
 * the friend invitation are followed there from search to acceptance.
 */
using Flicko.Server.Tests.Support;
using FlickoSharedLib;

namespace Flicko.Server.Tests.Wire;

/// <summary>Every method answers under its own name with its envelope; bad input gets a failure, never a crash.</summary>
public sealed class MethodTableTests : IClassFixture<MethodTableTests.SharedServer>
{
    private readonly SharedServer _shared;

    /// <summary>
    /// xUnit creates the shared server once for the class and hands it to the new test object it
    /// makes for each row.
    /// </summary>
    public MethodTableTests(SharedServer shared)
    {
        _shared = shared;
    }

    /// <summary>
    /// Each row holds the method, the data sent and a piece of the expected message. Some sit just
    /// past a limit, such as 41 characters where 40 are allowed. "saveanswers" shows that method
    /// names are case-sensitive, and the number 5 shows that data which is not text gets an answer
    /// too. A new row should be one that the server refuses, since the rows share one account and
    /// must not depend on their order.
    /// </summary>
    public static TheoryData<string, object?, string> BadRequests => new()
    {
        { "GetGameResult", "abc", "id" },
        { "GetGameResult", "-5", "id" },
        { "GetGameResult", "99999", "no game" },
        { "FindUser", new string('a', 41), "at most" },
        { "InviteFriend", "x", "id" },
        { "InviteFriend", "424242", "no user" },
        { "AcceptRejectFriendInvite", "not json", "JSON" },
        { "AcceptRejectFriendInvite", """{"$id":"1","InviterUserId":424242,"IsAccepted":true}""", "no invitation" },
        { "UpdateUserWallet", "{", "JSON" },
        { "UpdateUserWallet", """{"$id":"1","LiveCount":"many"}""", "JSON" },
        { "SaveGeneralLog", "[1,2]", "JSON" },
        { "SaveAnswers", "nope", "JSON" },
        { "SaveAnswers", """{"$id":"1","GameInfoID":5000,"PlayerAnswers":null,"IsInvited":false,"IsAccepted":null}""", "no game" },
        { "DeclineGameInvite", "12x", "id" },
        { "DeclineGameInvite", "77", "no invitation" },
        { "ChangeUserName", "", "3 to 20" },
        { "ChangeUserName", "no spaces please", "letters" },
        { "SaveFirebaseToken", "", "token" },
        { "SaveOneSignalId", new string('t', 5000), "token" },
        { "CreateUserList", null, "1 to 40" },
        { "CreateUserList", new string('l', 41), "1 to 40" },
        { "AddUserListItem", "{}x", "JSON" },
        { "AddUserListItem", """{"$id":"1","UserListId":1,"MovieId":1}""", "not yours" },
        { "RemoveUserListItem", "one", "id" },
        { "RemoveUserListItem", "1", "no such list item" },
        { "GetListItemsByUserListId", "1", "no such list" },
        { "NoSuchMethod", null, "no method" },
        { "saveanswers", null, "no method" },
        { "GetUserGames", 5, "must be a text" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task ABadRequestGetsAFailedResultWithAClearMessage(string method, object? data, string message)
    {
        // The same device name brings back the same guest for each row, and the client is closed
        // when the row ends.
        var (client, _) = await _shared.Server.GuestAsync("phone-table");
        await using var _ = client;

        // Uses the untyped call, because the rows include unknown method names and data that is
        // not text.
        var (name, reply) = await client.CallAsync(method, data);

        Assert.Equal(method, name);
        // The plain Result reads only success and error, which suits all rows whatever type the
        // method would return.
        var result = FlickoJson.Deserialize<Result>(reply)!;
        Assert.True(result.IsFailure);
        // The piece is compared with exact case; a missing ErrorInfo gives null and fails the
        // assertion without a null reference error.
        Assert.Contains(message, result.ErrorInfo?.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AMethodNameThatIsNoTextIsAnsweredUnderTheEmptyName()
    {
        var (client, _) = await _shared.Server.GuestAsync("phone-table");
        await using var _ = client;
        // Sends the number 42 as the method name. There is no text to echo, so the reply must
        // carry an empty name and still hold a readable failure.
        var (name, reply) = await client.CallAsync(42, null);

        Assert.Equal("", name);
        Assert.True(FlickoJson.Deserialize<Result>(reply)!.IsFailure);
    }

    [Fact]
    public async Task EachMethodAnswersWithItsEnvelope()
    {
        // A separate server, since users left by other tests could change the searches, lists and
        // counts checked below.
        await using var server = await ServerFixture.StartAsync();
        var (ada, adaUser) = await server.GuestAsync("phone-ada");
        var (bob, bobUser) = await server.GuestAsync("phone-bob");
        await using var adaClient = ada;
        await using var bobClient = bob;

        // A new account has no games or invitations, and each list must come back empty rather
        // than null.
        Assert.Empty((await ada.CallAsync<List<UserGame>>(OperationMethodNames.GetUserGames, null)).Data!);
        Assert.Empty((await ada.CallAsync<List<UserGame>>(OperationMethodNames.GetAvaliableGames, null)).Data!);
        Assert.Empty((await ada.CallAsync<List<MatchMakingInfoResponseParameters>>(OperationMethodNames.GetGameInvitesFromFriends, null)).Data!);
        Assert.Equal(0, (await ada.CallAsync<int>(OperationMethodNames.GetInviteGameCount, null)).Data);
        Assert.Equal(100, (await ada.CallAsync<Flicko_UserWallet>(OperationMethodNames.GetUserWallet, null)).Data!.CoinCount);
        Assert.True((await ada.CallAsync<object>(OperationMethodNames.SaveFirebaseToken, "token-1")).IsSuccess);
        Assert.True((await ada.CallAsync<object>(OperationMethodNames.SaveOneSignalId, "player-1")).IsSuccess);
        var log = FlickoJson.Serialize(new UserLog { UserName = adaUser.Name, LogType = "Error", LogMessage = "boom", LogDate = DateTime.Now });
        Assert.True((await ada.CallAsync<object>(OperationMethodNames.SaveGeneralLog, log)).IsSuccess);

        var boards = (await ada.CallAsync<List<Leaderboard>>(OperationMethodNames.GetLeaderboards, null)).Data!;
        // Checks the order as well as the content: most played comes first, then most points.
        Assert.Equal([LeaderboardType.MostPlayed, LeaderboardType.MostPoints], boards.Select(board => board.leaderboardType));

        // Search, invite, see the invitation, accept it: both are friends with no games yet.
        Assert.True((await bob.CallAsync<List<UserGame>>(OperationMethodNames.ChangeUserName, "Bobby")).IsSuccess);
        // The lowercase "bob" must find "Bobby", so the search ignores case and accepts part of a
        // name. The literal name is compared because bobUser still holds the name from before the
        // change.
        var found = (await ada.CallAsync<List<Flicko_User>>(OperationMethodNames.FindUser, "bob")).Data!;
        Assert.Equal([(bobUser.Id, "Bobby")], found.Select(user => (user.UserID, user.UserName!)));
        // An empty search succeeds with an empty list; it neither fails nor returns everybody.
        Assert.Empty((await ada.CallAsync<List<Flicko_User>>(OperationMethodNames.FindUser, "")).Data!);
        Assert.True((await ada.CallAsync<object>(OperationMethodNames.InviteFriend, bobUser.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))).IsSuccess);
        // Inviting oneself is refused, and here the text is read from the result's own Message,
        // not from ErrorInfo as in the table.
        Assert.Contains("yourself", (await ada.CallAsync<object>(OperationMethodNames.InviteFriend, adaUser.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))).Message, StringComparison.Ordinal);
        // The invitation is seen from Bob's side, first as a count and then as a list naming Ada,
        // before he accepts it.
        Assert.Equal(1, (await bob.CallAsync<int>(OperationMethodNames.GetFriendInviteCount, null)).Data);
        Assert.Equal([adaUser.Id], (await bob.CallAsync<List<Flicko_User>>(OperationMethodNames.GetFriendInviteList, null)).Data!.Select(user => user.UserID));
        var answer = FlickoJson.Serialize(new UserFriendInviteAnswer { InviterUserId = adaUser.Id, IsAccepted = true });
        Assert.True((await bob.CallAsync<object>(OperationMethodNames.AcceptRejectFriendInvite, answer)).IsSuccess);
        var friends = (await ada.CallAsync<List<Flicko_UserFriend>>(OperationMethodNames.GetFriendListWithStats, null)).Data!;
        // Read from Ada's side: Bob's acceptance alone makes the friendship, and with no games
        // played both counts are 0.
        Assert.Equal([("Bobby", 0, 0)], friends.Select(friend => (friend.User!.UserName!, friend.WinCount, friend.LooseCount)));
    }

    /// <summary>One server for the rows of the table; each row signs in afresh.</summary>
    public sealed class SharedServer : IAsyncLifetime
    {
        /// <summary>
        /// Null until InitializeAsync has run, which xUnit awaits before it starts the first test
        /// of the class.
        /// </summary>
        public ServerFixture Server { get; private set; } = null!;

        public async Task InitializeAsync() => Server = await ServerFixture.StartAsync();

        /// <summary>
        /// xUnit calls this after the last test of the class, so no row may dispose the server
        /// itself.
        /// </summary>
        public async Task DisposeAsync() => await Server.DisposeAsync();
    }
}
