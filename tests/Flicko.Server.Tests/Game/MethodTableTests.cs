/*
 * Calls the server's methods the way a client does, by name with one text argument, and reads the
 * JSON reply back into its envelope. One theory feeds bad names and arguments and expects a failed
 * result; the last test walks through the good calls, ending in a friendship between two guests.
 * The steps of that walk build on each other: the new name is searched for, the found user
 * invited, and the invitation then accepted.
 */
using Flicko.Server.Tests.Support;
using FlickoSharedLib;

namespace Flicko.Server.Tests.Game;

/// <summary>Every method answers under its own name with its envelope; bad input gets a failure, never a crash.</summary>
public sealed class MethodTableTests
{
    /// <summary>
    /// Each row holds the method, its argument and a piece of the expected message. The rows cover
    /// ids that are no number, negative or unknown, JSON that is broken or of the wrong shape, and
    /// texts that are empty or too long, such as 41 letters in a search. Method names are
    /// case-sensitive, so "saveanswers" is unknown, and an argument that isn't a string, such as 5,
    /// is refused before it is used.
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
        { "CreateUserList", null, "movie lists" },
        { "GetListItemsByUserListId", "1", "movie lists" },
        { "NoSuchMethod", null, "no method" },
        { "saveanswers", null, "no method" },
        { "GetUserGames", 5, "must be a text" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task ABadRequestGetsAFailedResultWithAClearMessage(string method, object? data, string message)
    {
        await using var world = await GameWorld.CreateAsync();
        var caller = await world.GuestAsync("device-1");

        var (name, reply) = await world.Game.Methods.CallAsync(caller, method, data);

        // The name comes back as it was sent, even for a method that doesn't exist, so the caller
        // can match the reply to its request.
        Assert.Equal(method, name);
        // Reading the reply as the plain Result is enough for success and error, whatever data
        // type the method would have returned.
        var result = FlickoJson.Deserialize<Result>(reply)!;
        Assert.True(result.IsFailure);
        Assert.Contains(message, result.ErrorInfo?.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AMethodNameThatIsNoTextIsAnsweredUnderTheEmptyName()
    {
        await using var world = await GameWorld.CreateAsync();
        // With 42 there is no name to send back, so the reply goes out under the empty string and
        // still carries a proper failed result.
        var (name, reply) = await world.Game.Methods.CallAsync(await world.GuestAsync("device-1"), 42, null);

        Assert.Equal("", name);
        Assert.True(FlickoJson.Deserialize<Result>(reply)!.IsFailure);
    }

    [Fact]
    public async Task EachMethodAnswersWithItsEnvelope()
    {
        await using var world = await GameWorld.CreateAsync();
        var ada = await world.GuestAsync("device-1");
        var bob = await world.GuestAsync("device-2");

        // A new user gets empty lists, not null data, so a client can go through them without a
        // check.
        Assert.Empty((await world.CallAsync<List<UserGame>>(ada, OperationMethodNames.GetUserGames, null)).Data!);
        Assert.Empty((await world.CallAsync<List<UserGame>>(ada, OperationMethodNames.GetAvaliableGames, null)).Data!);
        Assert.Empty((await world.CallAsync<List<MatchMakingInfoResponseParameters>>(ada, OperationMethodNames.GetGameInvitesFromFriends, null)).Data!);
        Assert.Equal(0, (await world.CallAsync<int>(ada, OperationMethodNames.GetInviteGameCount, null)).Data);
        // The starting balance: no game has been played and nothing bought.
        Assert.Equal(100, (await world.CallAsync<Flicko_UserWallet>(ada, OperationMethodNames.GetUserWallet, null)).Data!.CoinCount);
        Assert.True((await world.CallAsync<object>(ada, OperationMethodNames.SaveFirebaseToken, "token-1")).IsSuccess);
        Assert.True((await world.CallAsync<object>(ada, OperationMethodNames.SaveOneSignalId, "player-1")).IsSuccess);
        // Objects travel as JSON inside the text argument, since the methods take nothing but
        // text.
        var log = FlickoJson.Serialize(new UserLog { UserName = ada.NickName, LogType = "Error", LogMessage = "boom", LogDate = DateTime.Now });
        Assert.True((await world.CallAsync<object>(ada, OperationMethodNames.SaveGeneralLog, log)).IsSuccess);

        var boards = (await world.CallAsync<List<Leaderboard>>(ada, OperationMethodNames.GetLeaderboards, null)).Data!;
        // The order of the boards is part of what is checked, not just their presence.
        Assert.Equal([LeaderboardType.MostPlayed, LeaderboardType.MostPoints], boards.Select(board => board.leaderboardType));

        // Search, invite, see the invitation, accept it: both are friends with no games yet.
        Assert.True((await world.CallAsync<List<UserGame>>(bob, OperationMethodNames.ChangeUserName, "Bobby")).IsSuccess);
        // Part of the name in lower case finds "Bobby", and the searching user isn't in the list.
        var found = (await world.CallAsync<List<Flicko_User>>(ada, OperationMethodNames.FindUser, "bob")).Data!;
        Assert.Equal([(bob.UserId, "Bobby")], found.Select(user => (user.UserID, user.UserName!)));
        // An empty search succeeds with nobody in it, rather than listing all users.
        Assert.Empty((await world.CallAsync<List<Flicko_User>>(ada, OperationMethodNames.FindUser, "")).Data!);
        // Ids are sent as text too, written with the invariant culture so that the machine's
        // settings can't change them.
        Assert.True((await world.CallAsync<object>(ada, OperationMethodNames.InviteFriend, bob.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture))).IsSuccess);
        Assert.Contains("yourself", (await world.CallAsync<object>(ada, OperationMethodNames.InviteFriend, ada.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture))).Message, StringComparison.Ordinal);
        Assert.Equal(1, (await world.CallAsync<int>(bob, OperationMethodNames.GetFriendInviteCount, null)).Data);
        Assert.Equal([ada.UserId], (await world.CallAsync<List<Flicko_User>>(bob, OperationMethodNames.GetFriendInviteList, null)).Data!.Select(user => user.UserID));
        // The answer names the inviter, not an invitation, and the caller is taken as the one
        // invited.
        var answer = FlickoJson.Serialize(new UserFriendInviteAnswer { InviterUserId = ada.UserId, IsAccepted = true });
        Assert.True((await world.CallAsync<object>(bob, OperationMethodNames.AcceptRejectFriendInvite, answer)).IsSuccess);
        // Read from the inviter's side: the acceptance by the other user was enough to make the
        // friend appear here, with no wins or losses as no game was played.
        var friends = (await world.CallAsync<List<Flicko_UserFriend>>(ada, OperationMethodNames.GetFriendListWithStats, null)).Data!;
        Assert.Equal([("Bobby", 0, 0)], friends.Select(friend => (friend.User!.UserName!, friend.WinCount, friend.LooseCount)));
    }
}
