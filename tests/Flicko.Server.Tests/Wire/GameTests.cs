/*
 * Plays whole games through WireClient against a real server: against the bot, between strangers
 * and between friends. A typical test signs in guests, creates or joins a room, reads the game
 * from the room's "ChallangeInfo" property, raises "SaveAnswers" to the plugin and compares the
 * results both sides see. Challenges between friends need MakeFriendsAsync first, because the
 * server refuses a room reserved for someone who is not a friend. Two tests also restart the
 * server to show what is kept in the database. Each test starts its own server, so accounts, games
 * and wallets begin empty of earlier play.
 */
using Flicko.Server.Tests.Support;
using FlickoSharedLib;
using FlickoSharedLib.Wire;

namespace Flicko.Server.Tests.Wire;

public sealed class GameTests
{
    [Fact]
    public async Task ARandomGameAgainstTheBotIsScoredOnTheServer()
    {
        await using var server = await ServerFixture.StartAsync();
        var (ada, adaUser) = await server.GuestAsync("phone-ada");
        // A deconstructed tuple cannot itself be declared with await using, so the client gets a
        // second variable. Disposal runs in reverse order, which closes the client before the
        // server stops.
        await using var _ = ada;

        // Follows the order a player goes through: look for an open room, get no match on an empty
        // server, then create one.
        Assert.Equal(ReturnCode.NoMatchFound, (await ada.JoinRandomAsync("SuperHeroes")).ReturnCode);
        var joined = await ada.CreateRoomAsync("SuperHeroes");
        Assert.Equal(ReturnCode.Ok, joined.ReturnCode);
        var game = FlickoJson.Deserialize<FlickoChallengeInfo>(await ada.RoomPropertyAsync(joined, "ChallangeInfo"))!;
        Assert.Equal(FlickoGameRules.QuestionCount, game.QuestionList!.Count);
        Assert.All(game.QuestionList, question =>
        {
            // The links must lie under this server's address and carry the category asked for, and
            // each question must have exactly one right answer.
            Assert.StartsWith(server.Host.Url.AbsoluteUri + "clips/SuperHeroes-", question.SceneLink, StringComparison.Ordinal);
            Assert.Single(question.Answers!, answer => answer.IsTrue);
        });

        Assert.Equal(ReturnCode.Ok, (await ada.SetRoomPropertyAsync("PlayWithBot", "True")).ReturnCode);
        // The join reply holds no opponent yet, so this waits for the property change that follows
        // the wish for a bot.
        Assert.Equal("CineBot", await ada.RoomPropertyAsync(joined, "Opponent"));

        // The bot holds the second seat: a stranger looking for a game is not matched into this room.
        var (bob, _) = await server.GuestAsync("phone-bob");
        await using (bob)
        {
            Assert.Equal(ReturnCode.NoMatchFound, (await bob.JoinRandomAsync("SuperHeroes")).ReturnCode);
        }

        // One submission is enough here: the result already has rows for both Ada and the bot,
        // while a game between two people shows the second row only after the second player has
        // answered.
        var result = await ada.RaiseToPluginAsync<GameResultInfo>(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(Play.AnswersTo(game)));

        Assert.True(result.IsSuccess);
        Assert.Equal(game.GameInfoID, result.Data!.GameID);
        var players = result.Data.CurrentGameResultDetails!.GameResultPlayerDetailList!;
        Assert.Equal([adaUser.Name, "CineBot"], players.Select(player => player.PlayerInfo!.UserName));
        Assert.Equal(Play.PointsOf(game), players[0].Point);
        // Pins the marking question by question: even question numbers count as right and odd ones
        // as wrong.
        Assert.All(players[0].PlayerAnswers!, answer => Assert.Equal(answer.GameQuestionNo % 2 == 0, answer.IsTrue));
        Assert.Equal(10, result.Data.CurrentGameResultDetails.GameRightAnswerList!.Count);

        var wallet = (await ada.CallAsync<Flicko_UserWallet>(OperationMethodNames.GetUserWallet, null)).Data!;
        // A new wallet holds 100 coins and a game adds a tenth of its points: 250 points, for
        // example, would make 125 coins.
        Assert.Equal(100 + (Play.PointsOf(game) / 10), wallet.CoinCount);
    }

    [Fact]
    public async Task TwoStrangersMeetInARandomRoomAndEachReadsTheOthersName()
    {
        await using var server = await ServerFixture.StartAsync();
        var (ada, adaUser) = await server.GuestAsync("phone-ada");
        var (bob, bobUser) = await server.GuestAsync("phone-bob");
        // Cid is the third player, needed to show that a room with two players takes nobody else.
        var (cid, _) = await server.GuestAsync("phone-cid");
        await using var adaClient = ada;
        await using var bobClient = bob;
        await using var cidClient = cid;

        var adaRoom = await ada.CreateRoomAsync("SuperHeroes");
        var bobRoom = await bob.JoinRandomAsync("SuperHeroes");
        Assert.Equal(ReturnCode.Ok, bobRoom.ReturnCode);
        Assert.Equal(adaRoom[ParameterCode.RoomName], bobRoom[ParameterCode.RoomName]);
        // Both clients read the same property name but get different values: Bob sees Ada and Ada
        // sees Bob, so the opponent is told to each player separately.
        Assert.Equal(adaUser.Name, await bob.RoomPropertyAsync(bobRoom, "Opponent"));
        Assert.Equal(bobUser.Name, await ada.RoomPropertyAsync(adaRoom, "Opponent"));
        // Only requires that Cid is not let in, without fixing which return code says so.
        Assert.NotEqual(ReturnCode.Ok, (await cid.JoinRandomAsync("SuperHeroes")).ReturnCode);

        // Ada's late wish for a bot changes nothing: the game has its opponent.
        Assert.Equal(ReturnCode.Ok, (await ada.SetRoomPropertyAsync("PlayWithBot", "True")).ReturnCode);
        var game = FlickoJson.Deserialize<FlickoChallengeInfo>(await bob.RoomPropertyAsync(bobRoom, "ChallangeInfo"))!;
        // Ada answers first and gets a result with her row alone; Bob's submission then returns
        // both rows, Ada's before his. Both answer the game read from Bob's side, which works
        // because the room has one game for both.
        Assert.Single((await ada.RaiseToPluginAsync<GameResultInfo>(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(Play.AnswersTo(game)))).Data!.CurrentGameResultDetails!.GameResultPlayerDetailList!);
        var both = (await bob.RaiseToPluginAsync<GameResultInfo>(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(Play.AnswersTo(game)))).Data!;
        Assert.Equal([adaUser.Name, bobUser.Name], both.CurrentGameResultDetails!.GameResultPlayerDetailList!.Select(player => player.PlayerInfo!.UserName));
    }

    [Fact]
    public async Task AFriendChallengeFromInvitationToBothResults()
    {
        await using var server = await ServerFixture.StartAsync();
        var (ada, adaUser) = await server.GuestAsync("phone-ada");
        var (bob, bobUser) = await server.GuestAsync("phone-bob");
        await using var adaClient = ada;
        await using var bobClient = bob;
        // Must come before Cid signs in, because the helper expects its search for guests to find
        // one person only.
        await MakeFriendsAsync(ada, bob, adaUser);

        // Ada challenges Bob: no room waits for him, so hers is made with his id.
        Assert.Equal(ReturnCode.NoMatchFound, (await ada.JoinRandomAsync("After2000", bobUser.IdText)).ReturnCode);
        var adaRoom = await ada.CreateRoomAsync("After2000", bobUser.IdText);
        Assert.Equal(ReturnCode.Ok, adaRoom.ReturnCode);
        var roomName = (string)adaRoom[ParameterCode.RoomName]!;
        var game = FlickoJson.Deserialize<FlickoChallengeInfo>(await ada.RoomPropertyAsync(adaRoom, "ChallangeInfo"))!;
        // Bob's name is shown although he has not joined: the opponent of a challenge is known
        // from the expected user id.
        Assert.Equal(bobUser.Name, await ada.RoomPropertyAsync(adaRoom, "Opponent"));
        var (cid, _) = await server.GuestAsync("phone-cid");
        await using (cid)
        {
            // Cid searches without an expected user id and must not be matched into the room that
            // is reserved for Bob.
            Assert.Equal(ReturnCode.NoMatchFound, (await cid.JoinRandomAsync("After2000")).ReturnCode);
        }

        var adaResult = await ada.RaiseToPluginAsync<GameResultInfo>(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(Play.AnswersTo(game)));
        Assert.Single(adaResult.Data!.CurrentGameResultDetails!.GameResultPlayerDetailList!);
        // Ada leaves the room but keeps her connection, which she uses again below to read the
        // result once Bob has played.
        Assert.Equal(ReturnCode.Ok, (await ada.LeaveAsInactiveAsync()).ReturnCode);

        // Bob sees the invitation and accepts it by joining the named room.
        Assert.Equal(1, (await bob.CallAsync<int>(OperationMethodNames.GetInviteGameCount, null)).Data);
        // Single also checks that the list agrees with the count of 1 read just before.
        var invitation = (await bob.CallAsync<List<MatchMakingInfoResponseParameters>>(OperationMethodNames.GetGameInvitesFromFriends, null)).Data!.Single();
        Assert.Equal((game.GameInfoID, roomName, adaUser.Name), (invitation.GameId, invitation.RoomID, invitation.OpponentName));

        // Bob passes "All" although the game was made for "After2000". The category matters only
        // if the room has to be created, and the equal game id below shows that he got Ada's game
        // and not a new one.
        var bobRoom = await bob.JoinOrCreateAsync(roomName, "All");
        Assert.Equal(ReturnCode.Ok, bobRoom.ReturnCode);
        Assert.Equal(game.GameInfoID, FlickoJson.Deserialize<FlickoChallengeInfo>(await bob.RoomPropertyAsync(bobRoom, "ChallangeInfo"))!.GameInfoID);
        Assert.Equal(adaUser.Name, await bob.RoomPropertyAsync(bobRoom, "Opponent"));

        // Bob's answers are sent with claimAllRight false and Ada's with the default, yet both
        // must get the same points: the score does not follow what the client claims.
        var bobResult = await bob.RaiseToPluginAsync<GameResultInfo>(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(Play.AnswersTo(game, claimAllRight: false)));
        var both = bobResult.Data!.CurrentGameResultDetails!.GameResultPlayerDetailList!;
        Assert.Equal([adaUser.Name, bobUser.Name], both.Select(player => player.PlayerInfo!.UserName));
        Assert.Equal([Play.PointsOf(game), Play.PointsOf(game)], both.Select(player => player.Point));

        // Ids travel as text in the invariant culture, so the request does not depend on the
        // machine's settings.
        var adaSees = await ada.CallAsync<GameResultInfo>(OperationMethodNames.GetGameResult, game.GameInfoID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(2, adaSees.Data!.CurrentGameResultDetails!.GameResultPlayerDetailList!.Count);

        var adaGame = (await ada.CallAsync<List<UserGame>>(OperationMethodNames.GetUserGames, null)).Data!.Single();
        // The three flags are finished, invited by someone and declined. Ada sent the challenge,
        // so the second is false for her, while Bob's row below has it true.
        Assert.Equal((roomName, game.GameInfoID, bobUser.Name, true, false, false), (adaGame.RoomName!, adaGame.GameID, adaGame.UserOpponentName!, adaGame.isFinished, adaGame.isInvitedBySomeone, adaGame.isDeclined));
        var bobGame = (await bob.CallAsync<List<UserGame>>(OperationMethodNames.GetUserGames, null)).Data!.Single();
        Assert.Equal((adaUser.Name, true, true), (bobGame.UserOpponentName!, bobGame.isFinished, bobGame.isInvitedBySomeone));
        // Once he has played, the invitation no longer counts: 1 before joining, 0 now.
        Assert.Equal(0, (await bob.CallAsync<int>(OperationMethodNames.GetInviteGameCount, null)).Data);

        // Equal points: neither won.
        var friends = (await ada.CallAsync<List<Flicko_UserFriend>>(OperationMethodNames.GetFriendListWithStats, null)).Data!;
        Assert.Equal([(bobUser.Name, 0, 0)], friends.Select(friend => (friend.User!.UserName!, friend.WinCount, friend.LooseCount)));
    }

    [Fact]
    public async Task AChallengeWaitsInTheStoreForTheFriendAcrossARestartAndTakesNoStranger()
    {
        await using var server = await ServerFixture.StartAsync();
        // Declared outside the block because they are needed after the restart, while the clients
        // inside it must be closed before the server stops.
        int gameId;
        string roomName;
        PlayerRef bobUser;
        {
            var (ada, adaUser) = await server.GuestAsync("phone-ada");
            var (bob, bobRef) = await server.GuestAsync("phone-bob");
            await using var adaClient = ada;
            await using var bobClient = bob;
            bobUser = bobRef;
            await MakeFriendsAsync(ada, bob, adaUser);
            var adaRoom = await ada.CreateRoomAsync("All", bobUser.IdText);
            roomName = (string)adaRoom[ParameterCode.RoomName]!;
            var game = FlickoJson.Deserialize<FlickoChallengeInfo>(await ada.RoomPropertyAsync(adaRoom, "ChallangeInfo"))!;
            gameId = game.GameInfoID;
            // Ada plays before the restart, so that the final result can show whether her answers
            // were kept.
            await ada.RaiseToPluginAsync<GameResultInfo>(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(Play.AnswersTo(game)));
        }

        await server.RestartAsync();

        var (eve, _) = await server.GuestAsync("phone-eve");
        await using (eve)
        {
            // Eve knows the room's name and asks to create it if missing, but she is neither
            // challenger nor invited friend, so the plugin refuses her.
            var refused = await eve.JoinOrCreateAsync(roomName, "All");
            Assert.Equal(ReturnCode.PluginRefused, refused.ReturnCode);
        }

        var (bobAgain, bobAfter) = await server.GuestAsync("phone-bob");
        await using var bobAgainClient = bobAgain;
        // Signing in with the same device name leads back to the same account, which is what
        // entitles Bob to the room.
        Assert.Equal(bobUser.Id, bobAfter.Id);
        var room = await bobAgain.JoinOrCreateAsync(roomName, "All");
        Assert.Equal(ReturnCode.Ok, room.ReturnCode);
        var restored = FlickoJson.Deserialize<FlickoChallengeInfo>(await bobAgain.RoomPropertyAsync(room, "ChallangeInfo"))!;
        // The same game id means the challenge was restored from the database and not replaced by
        // a fresh game under the same room name.
        Assert.Equal(gameId, restored.GameInfoID);
        var result = await bobAgain.RaiseToPluginAsync<GameResultInfo>(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(Play.AnswersTo(restored)));
        // Two rows although only Bob answered since the restart: the other one is Ada's stored
        // submission.
        Assert.Equal(2, result.Data!.CurrentGameResultDetails!.GameResultPlayerDetailList!.Count);
    }

    [Fact]
    public async Task ADeclinedChallengeShowsInTheChallengersList()
    {
        await using var server = await ServerFixture.StartAsync();
        var (ada, adaUser) = await server.GuestAsync("phone-ada");
        var (bob, bobUser) = await server.GuestAsync("phone-bob");
        await using var adaClient = ada;
        await using var bobClient = bob;
        await MakeFriendsAsync(ada, bob, adaUser);
        var adaRoom = await ada.CreateRoomAsync("All", bobUser.IdText);
        var gameId = FlickoJson.Deserialize<FlickoChallengeInfo>(await ada.RoomPropertyAsync(adaRoom, "ChallangeInfo"))!.GameInfoID;
        var gameText = gameId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Only the invited friend may decline, and only once: Ada's attempt fails, Bob's first
        // succeeds and his second finds nothing left to decline.
        Assert.True((await ada.CallAsync<object>(OperationMethodNames.DeclineGameInvite, gameText)).IsFailure);
        Assert.True((await bob.CallAsync<object>(OperationMethodNames.DeclineGameInvite, gameText)).IsSuccess);
        Assert.True((await bob.CallAsync<object>(OperationMethodNames.DeclineGameInvite, gameText)).IsFailure);

        Assert.Empty((await bob.CallAsync<List<MatchMakingInfoResponseParameters>>(OperationMethodNames.GetGameInvitesFromFriends, null)).Data!);
        var row = (await ada.CallAsync<List<UserGame>>(OperationMethodNames.GetUserGames, null)).Data!.Single();
        // Ada keeps the game in her list, unfinished and marked as declined, while Bob's list of
        // invitations is empty.
        Assert.Equal((bobUser.Name, false, true), (row.UserOpponentName!, row.isFinished, row.isDeclined));
        // Declining is final for the room as well: Bob cannot join it afterwards by its name.
        Assert.Equal(ReturnCode.PluginRefused, (await bob.JoinOrCreateAsync((string)adaRoom[ParameterCode.RoomName]!, "All")).ReturnCode);
    }

    [Fact]
    public async Task OnlyFriendsCanBeChallengedAndOnlyPlayersSeeAResult()
    {
        await using var server = await ServerFixture.StartAsync();
        var (ada, _) = await server.GuestAsync("phone-ada");
        var (eve, eveUser) = await server.GuestAsync("phone-eve");
        await using var adaClient = ada;
        await using var eveClient = eve;

        // Eve exists but is not Ada's friend. The next line fails for another reason, an unknown
        // category, with the same return code.
        Assert.Equal(ReturnCode.PluginRefused, (await ada.CreateRoomAsync("All", eveUser.IdText)).ReturnCode);
        Assert.Equal(ReturnCode.PluginRefused, (await ada.CreateRoomAsync("Westerns")).ReturnCode);

        var room = await ada.CreateRoomAsync("All");
        var gameId = FlickoJson.Deserialize<FlickoChallengeInfo>(await ada.RoomPropertyAsync(room, "ChallangeInfo"))!.GameInfoID;
        // Eve asks with a valid id of a game she is not in, so the refusal concerns her and not
        // the number; no data may come with the failure.
        var peek = await eve.CallAsync<GameResultInfo>(OperationMethodNames.GetGameResult, gameId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(peek.IsFailure);
        Assert.Null(peek.Data);
        Assert.Contains("Only the players", peek.ErrorInfo!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AWalletChangeThatAddsCoinsIsRefusedAndSpendingIsKeptAcrossARestart()
    {
        await using var server = await ServerFixture.StartAsync();
        var (ada, _) = await server.GuestAsync("phone-ada");
        await using (ada)
        {
            // The wallet change is raised to the room's plugin, so Ada needs a room before she can
            // send one.
            var room = await ada.CreateRoomAsync("All");
            Assert.Equal(ReturnCode.Ok, room.ReturnCode);
            var shown = (await ada.CallAsync<Flicko_UserWallet>(OperationMethodNames.GetUserWallet, null)).Data!;

            // Asks for 600 coins where the server has 100; an increase must be refused.
            shown.CoinCount += 500;
            var refused = await ada.RaiseToPluginAsync<object>(OperationMethodNames.UpdateUserWallet, FlickoJson.Serialize(shown));
            Assert.True(refused.IsFailure);
            Assert.Contains("only spend", refused.ErrorInfo!.Message, StringComparison.Ordinal);

            // The local copy still says 600 after the refusal, so taking off 520 leaves 80, which
            // is 20 less than the stored 100.
            shown.CoinCount -= 500 + 20;
            Assert.True((await ada.RaiseToPluginAsync<object>(OperationMethodNames.UpdateUserWallet, FlickoJson.Serialize(shown))).IsSuccess);
        }

        await server.RestartAsync();

        var (again, _) = await server.GuestAsync("phone-ada");
        await using (again)
        {
            // The 80 coins come from the database after the restart, so both the refusal and the
            // spending had their effect there.
            Assert.Equal(80, (await again.CallAsync<Flicko_UserWallet>(OperationMethodNames.GetUserWallet, null)).Data!.CoinCount);
            // The room's game is listed as well, although nobody ever answered it.
            Assert.Single((await again.CallAsync<List<UserGame>>(OperationMethodNames.GetUserGames, null)).Data!);
        }
    }

    /// <summary>
    /// Makes two guests friends by search, invitation and acceptance. The search must return
    /// exactly one user besides the inviter, so call this while these two are the only guests on
    /// the server; a third would make Single throw.
    /// </summary>
    private static async Task MakeFriendsAsync(WireClient inviter, WireClient invitee, PlayerRef inviterUser)
    {
        var invitees = await inviter.CallAsync<List<Flicko_User>>(OperationMethodNames.FindUser, "guest");
        var inviteeId = invitees.Data!.Single().UserID;
        Assert.True((await inviter.CallAsync<object>(OperationMethodNames.InviteFriend, inviteeId.ToString(System.Globalization.CultureInfo.InvariantCulture))).IsSuccess);
        // The answer names the inviter, since the invitee may have invitations from several
        // people.
        var answer = FlickoJson.Serialize(new UserFriendInviteAnswer { InviterUserId = inviterUser.Id, IsAccepted = true });
        Assert.True((await invitee.CallAsync<object>(OperationMethodNames.AcceptRejectFriendInvite, answer)).IsSuccess);
    }
}
