/*
 * Holds the behaviour expected of a FlickoStore, written once and run against each database
 * through IStoreBackend. A scenario opens a store from the backend it is given, creates its own
 * users and then checks return values together with what a later read finds, so a refused call is
 * also shown to have changed nothing. PlayAsync sets up finished or half-played games for the
 * scenarios on friends, leaderboards and reopening. The expected lists are exact, so they fix the
 * order of rows as well as their content.
 */
using Flicko.Server.Store;

namespace Flicko.Server.Tests.Store;

/// <summary>What both databases must do alike; each scenario runs against a fresh store.</summary>
public static class StoreScenarios
{
    /// <summary>
    /// Each user created here starts with this wallet, so expected balances count from it: 100
    /// coins and 2 earned make 102, and 100 less 20 spent make 80.
    /// </summary>
    private static readonly WalletRow StartingWallet = new() { LiveCount = 5, CoinCount = 100, BonusFiftyCount = 2, BonusTimeCount = 2 };

    public static async Task UsersAreFoundByDeviceAndNameInAnyLetterCase(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System);
        // The arguments are name, device, password, whether it is a bot, and the wallet. A guest
        // is known by the device and has no password.
        var guest = await store.Users.CreateAsync(new NewUser("Guest123", "device-1", null, false, StartingWallet));
        Assert.NotNull(guest);
        Assert.Equal("guest123", guest.NameKey);
        Assert.False(guest.HasPassword);

        Assert.Equal(guest.Id, (await store.Users.FindGuestAsync("device-1"))?.Id);
        Assert.Equal(guest.Id, (await store.Users.FindByNameAsync("GUEST123"))?.Id);
        Assert.Null(await store.Users.FindGuestAsync("device-2"));

        // Neither a second guest of the device nor the same name in other letters is created.
        Assert.Null(await store.Users.CreateAsync(new NewUser("Other", "device-1", null, false, StartingWallet)));
        Assert.Null(await store.Users.CreateAsync(new NewUser("gUeSt123", null, null, false, StartingWallet)));

        // No call made this wallet separately; creating the user stores it too.
        var wallet = await store.Wallets.FindAsync(guest.Id);
        Assert.Equal(100, wallet?.CoinCount);
        Assert.Equal(5, wallet?.LiveCount);
    }

    public static async Task RenameKeepsNamesUniqueAndPasswordsAreKept(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System);
        var ada = (await store.Users.CreateAsync(new NewUser("Ada", null, new PasswordRecord("h1", "s1", 600_000), false, StartingWallet)))!;
        var bob = (await store.Users.CreateAsync(new NewUser("Bob", "device-b", null, false, StartingWallet)))!;

        // "ADA" differs from Ada's name only in case, so it counts as taken. The refusal must also
        // leave Bob's old name in place.
        Assert.False(await store.Users.RenameAsync(bob.Id, "ADA"));
        Assert.Equal("Bob", (await store.Users.FindAsync(bob.Id))?.Name);
        Assert.True(await store.Users.RenameAsync(bob.Id, "Robert"));
        Assert.Equal(bob.Id, (await store.Users.FindByNameAsync("robert"))?.Id);
        // A rename moves the lookup key along with the name, so the old name no longer finds
        // anyone.
        Assert.Null(await store.Users.FindByNameAsync("bob"));

        await store.Users.SetPasswordAsync(bob.Id, new PasswordRecord("h2", "s2", 600_000));
        var kept = (await store.Users.FindAsync(bob.Id))!;
        Assert.Equal(("h2", "s2", 600_000), (kept.PasswordHash, kept.PasswordSalt, kept.PasswordIterations));
        // Ada's hash is read again to show that setting Bob's password touched his row alone.
        Assert.Equal("h1", (await store.Users.FindAsync(ada.Id))?.PasswordHash);
    }

    public static async Task SearchTakesTheTextAsDataAndLeavesOutSelfAndBots(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System);
        var me = (await store.Users.CreateAsync(new NewUser("movie_fan", null, null, false, StartingWallet)))!;
        await store.Users.CreateAsync(new NewUser("Movie_Buff", null, null, false, StartingWallet));
        await store.Users.CreateAsync(new NewUser("moviexfan", null, null, false, StartingWallet));
        await store.Users.CreateAsync(new NewUser("MovieBot", null, null, true, StartingWallet));
        await store.Users.CreateAsync(new NewUser("o'brien", null, null, false, StartingWallet));

        // As a LIKE pattern, "e_" would also match the "ex" in moviexfan and the "en" in o'brien.
        // Taken as plain text it is found in movie_fan and Movie_Buff, and the first of these is
        // the searcher.
        var underscore = await store.Users.SearchAsync("e_", me.Id, 20);
        Assert.Equal(["Movie_Buff"], underscore.Select(user => user.Name));

        // Four names contain the text in some letter case; the searcher and the bot drop out,
        // leaving two.
        var movie = await store.Users.SearchAsync("MOVIE", me.Id, 20);
        Assert.Equal(["Movie_Buff", "moviexfan"], movie.Select(user => user.Name));

        Assert.Equal(["o'brien"], (await store.Users.SearchAsync("'", me.Id, 20)).Select(user => user.Name));
        // As a wildcard, "%" would match each name; as text it occurs in none of them.
        Assert.Empty(await store.Users.SearchAsync("%", me.Id, 20));
        // Two users match, so the single row comes from the limit in the last argument.
        Assert.Single(await store.Users.SearchAsync("movie", me.Id, 1));
    }

    public static async Task AGameKeepsItsPlayersTurnsAndInvitation(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System);
        var ada = (await store.Users.CreateAsync(new NewUser("Ada", null, null, false, StartingWallet)))!;
        var bob = (await store.Users.CreateAsync(new NewUser("Bob", null, null, false, StartingWallet)))!;
        var cid = (await store.Users.CreateAsync(new NewUser("Cid", null, null, false, StartingWallet)))!;

        // Bob is only invited by this call. He becomes a player through AddOpponentAsync, and
        // until then the game is missing from his own list.
        var game = await store.Games.CreateAsync("room-1", 2, "[]", ada.Id, bob.Id);
        Assert.Equal(game.Id, (await store.Games.FindByRoomAsync("room-1"))?.Id);
        Assert.Equal(2, (await store.Games.FindAsync(game.Id))?.Category);

        // Before Bob joins, Ada's list names him from the invitation; Bob's list does not hold the game yet.
        var adaGames = await store.Games.UserGamesAsync(ada.Id, 20);
        Assert.Equal(("Bob", 0, false, false), (adaGames.Single().OpponentName, adaGames.Single().PlayedCount, adaGames.Single().InvitedBySomeone, adaGames.Single().Declined));
        Assert.Empty(await store.Games.UserGamesAsync(bob.Id, 20));
        Assert.Equal(1, await store.Games.CountPendingInvitationsAsync(bob.Id));
        var pending = (await store.Games.PendingInvitationsAsync(bob.Id)).Single();
        Assert.Equal((game.Id, "room-1", "Ada"), (pending.GameId, pending.RoomName, pending.InviterName));

        // Adding the same opponent again succeeds, so a repeated join does no harm, while a third
        // player is turned away from the full game.
        Assert.True(await store.Games.AddOpponentAsync(game.Id, bob.Id));
        Assert.True(await store.Games.AddOpponentAsync(game.Id, bob.Id));
        Assert.False(await store.Games.AddOpponentAsync(game.Id, cid.Id));
        // An invitation can be answered once. The later Declined returns false, and the invitation
        // no longer counts as pending.
        Assert.True(await store.Games.AnswerInvitationAsync(game.Id, InvitationState.Accepted));
        Assert.False(await store.Games.AnswerInvitationAsync(game.Id, InvitationState.Declined));
        Assert.Equal(0, await store.Games.CountPendingInvitationsAsync(bob.Id));

        // The times 2.5 and -3 have exact float values, so the comparison after the round trip
        // needs no tolerance. The negative time must come back as it was.
        AnswerRow[] answers =
        [
            new() { QuestionNo = 1, AnswerId = 11, AnswerText = "Yes", IsTrue = true, AnswerTime = 2.5f },
            new() { QuestionNo = 2, AnswerId = 22, AnswerText = "No", IsTrue = false, AnswerTime = -3f },
        ];
        // A turn carries points (23) and coins (2). It is saved once per player: Ada's second
        // attempt is refused, and so is Cid's, who is not in the game.
        Assert.True(await store.Games.SaveTurnAsync(new PlayedTurn(game.Id, ada.Id, 23, 2, answers)));
        Assert.False(await store.Games.SaveTurnAsync(new PlayedTurn(game.Id, ada.Id, 99, 9, answers)));
        Assert.False(await store.Games.SaveTurnAsync(new PlayedTurn(game.Id, cid.Id, 99, 9, answers)));
        // Only the first save pays: 100 + 2 = 102. Had the refused repeat paid its 9 coins as
        // well, this would be 111.
        Assert.Equal(102, (await store.Wallets.FindAsync(ada.Id))?.CoinCount);
        Assert.Equal(100, (await store.Wallets.FindAsync(cid.Id))?.CoinCount);

        // Bob is listed from the moment he joined, with no turn played and 0 points.
        var players = await store.Games.PlayersAsync(game.Id);
        Assert.Equal([("Ada", true, 23), ("Bob", false, 0)], players.Select(player => (player.Name, player.Played, player.Points)));
        var kept = await store.Games.AnswersAsync(game.Id);
        Assert.Equal([(1, 11, "Yes", true, 2.5f), (2, 22, "No", false, -3f)], kept.Select(answer => (answer.QuestionNo, answer.AnswerId, answer.AnswerText!, answer.IsTrue, answer.AnswerTime)));

        // Ada has saved her turn, so the game is open for Bob alone.
        Assert.Empty(await store.Games.UnplayedByAsync(ada.Id));
        Assert.Equal([game.Id], (await store.Games.UnplayedByAsync(bob.Id)).Select(row => row.Id));

        // Seen from Bob's side, the opponent is the inviter and InvitedBySomeone is true. The
        // played count of 1 is Ada's turn.
        var bobGames = await store.Games.UserGamesAsync(bob.Id, 20);
        Assert.Equal(("Ada", 1, true, false), (bobGames.Single().OpponentName, bobGames.Single().PlayedCount, bobGames.Single().InvitedBySomeone, bobGames.Single().Declined));
    }

    public static async Task ADeclinedInvitationShowsInTheInvitersList(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System);
        var ada = (await store.Users.CreateAsync(new NewUser("Ada", null, null, false, StartingWallet)))!;
        var bob = (await store.Users.CreateAsync(new NewUser("Bob", null, null, false, StartingWallet)))!;
        var first = await store.Games.CreateAsync("room-1", 0, "[]", ada.Id, bob.Id);
        // Without an invited user the game has no opponent to name, so its list entry carries
        // null.
        var second = await store.Games.CreateAsync("room-2", 0, "[]", ada.Id, null);

        Assert.True(await store.Games.AnswerInvitationAsync(first.Id, InvitationState.Declined));

        // The newer game comes first. The declined one stays in Ada's list with Bob's name, though
        // he never joined it.
        var list = await store.Games.UserGamesAsync(ada.Id, 20);
        Assert.Equal([(second.Id, (string?)null, false), (first.Id, "Bob", true)], list.Select(row => (row.GameId, row.OpponentName, row.Declined)));
        Assert.Single(await store.Games.UserGamesAsync(ada.Id, 1));
        // Declining also takes the invitation out of Bob's pending ones.
        Assert.Empty(await store.Games.PendingInvitationsAsync(bob.Id));
    }

    public static async Task FriendsInviteAnswerAndCountHeadToHead(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System);
        var ada = (await store.Users.CreateAsync(new NewUser("Ada", null, null, false, StartingWallet)))!;
        var bob = (await store.Users.CreateAsync(new NewUser("Bob", null, null, false, StartingWallet)))!;
        var cid = (await store.Users.CreateAsync(new NewUser("Cid", null, null, false, StartingWallet)))!;

        Assert.Equal(FriendInvitationOutcome.Sent, await store.Friends.InviteAsync(ada.Id, bob.Id));
        // The repeat adds no second invitation: the count below is 2, one from Ada and one from
        // Cid.
        Assert.Equal(FriendInvitationOutcome.AlreadyInvited, await store.Friends.InviteAsync(ada.Id, bob.Id));
        Assert.Equal(FriendInvitationOutcome.Sent, await store.Friends.InviteAsync(cid.Id, bob.Id));
        Assert.Equal(2, await store.Friends.CountInvitationsAsync(bob.Id));
        Assert.Equal(["Ada", "Cid"], (await store.Friends.InvitersAsync(bob.Id)).Select(user => user.Name));

        Assert.True(await store.Friends.AnswerInvitationAsync(bob.Id, ada.Id, accept: true));
        Assert.True(await store.Friends.AnswerInvitationAsync(bob.Id, cid.Id, accept: false));
        // The first answer uses the invitation up, so a refusal cannot be turned into a friendship
        // afterwards.
        Assert.False(await store.Friends.AnswerInvitationAsync(bob.Id, cid.Id, accept: true));
        // Friendship holds in both directions, whoever sent the invitation, and inviting back from
        // the other side reports AlreadyFriends.
        Assert.True(await store.Friends.AreFriendsAsync(ada.Id, bob.Id));
        Assert.True(await store.Friends.AreFriendsAsync(bob.Id, ada.Id));
        Assert.False(await store.Friends.AreFriendsAsync(bob.Id, cid.Id));
        Assert.Equal(FriendInvitationOutcome.AlreadyFriends, await store.Friends.InviteAsync(bob.Id, ada.Id));

        // An invitation answered by inviting back makes friends too.
        Assert.Equal(FriendInvitationOutcome.Sent, await store.Friends.InviteAsync(cid.Id, ada.Id));
        // Cid's invitation is still open, so Ada's own invitation accepts it rather than adding a
        // second one. None is left to count for her.
        Assert.Equal(FriendInvitationOutcome.BecameFriends, await store.Friends.InviteAsync(ada.Id, cid.Id));
        Assert.Equal(0, await store.Friends.CountInvitationsAsync(ada.Id));

        // Ada wins one and loses one against Bob; a game Bob has not played and a game against Cid do not count.
        await PlayAsync(store, "g1", ada.Id, 50, bob.Id, 40);
        await PlayAsync(store, "g2", ada.Id, 10, bob.Id, 40);
        await PlayAsync(store, "g3", ada.Id, 10, bob.Id, null);
        await PlayAsync(store, "g4", ada.Id, 90, cid.Id, 10);
        // At 30 to 30 nobody wins, so this game changes neither total. It also has Bob as the
        // creator, so the statistics have to find both players whichever came first.
        await PlayAsync(store, "g5", bob.Id, 30, ada.Id, 30);

        var adaFriends = await store.Friends.FriendsWithStatsAsync(ada.Id);
        Assert.Equal([("Bob", 1, 1), ("Cid", 1, 0)], adaFriends.Select(friend => (friend.Name, friend.WinCount, friend.LooseCount)));
        // Bob's numbers mirror Ada's: he wins g2 by 40 to 10 and loses g1 by 40 to 50. Cid is
        // missing because Bob declined him.
        var bobFriends = await store.Friends.FriendsWithStatsAsync(bob.Id);
        Assert.Equal([("Ada", 1, 1)], bobFriends.Select(friend => (friend.Name, friend.WinCount, friend.LooseCount)));
    }

    public static async Task SpendingNeverOverdrawsAlsoUnderConcurrency(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System);
        var ada = (await store.Users.CreateAsync(new NewUser("Ada", null, null, false, StartingWallet)))!;

        // There are enough coins but only 2 of the 3 fifty bonuses asked for. The spend is refused
        // as a whole, so no coins may be taken.
        Assert.False(await store.Wallets.SpendAsync(ada.Id, new WalletRow { CoinCount = 10, BonusFiftyCount = 3 }));
        Assert.Equal(100, (await store.Wallets.FindAsync(ada.Id))?.CoinCount);

        // Sixteen spends of 10 ask for 160 coins where 100 are there, so exactly ten may succeed.
        // This holds only if checking and taking the amount cannot be split by another spend.
        var spends = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => store.Wallets.SpendAsync(ada.Id, new WalletRow { CoinCount = 10 }))));
        Assert.Equal(10, spends.Count(spent => spent));
        var wallet = (await store.Wallets.FindAsync(ada.Id))!;
        Assert.Equal((0, 2, 2, 5), (wallet.CoinCount, wallet.BonusFiftyCount, wallet.BonusTimeCount, wallet.LiveCount));
        // A negative amount would add coins when subtracted, so it is an error and not just a
        // refused spend.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => store.Wallets.SpendAsync(ada.Id, new WalletRow { CoinCount = -5 }));
    }

    public static async Task TokensLogsAndLeaderboards(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System, maxLogLines: 3);
        var ada = (await store.Users.CreateAsync(new NewUser("Ada", null, null, false, StartingWallet)))!;
        var bob = (await store.Users.CreateAsync(new NewUser("Bob", null, null, false, StartingWallet)))!;
        var bot = (await store.Users.CreateAsync(new NewUser("Bot", null, null, true, StartingWallet)))!;

        // One token is kept per user and kind: "second" replaces "first", while the OneSignal
        // token stands beside it.
        await store.PushTokens.SaveAsync(ada.Id, PushTokenKind.Firebase, "first");
        await store.PushTokens.SaveAsync(ada.Id, PushTokenKind.Firebase, "second");
        await store.PushTokens.SaveAsync(ada.Id, PushTokenKind.OneSignal, "player");
        Assert.Equal("second", await store.PushTokens.FindAsync(ada.Id, PushTokenKind.Firebase));
        Assert.Equal("player", await store.PushTokens.FindAsync(ada.Id, PushTokenKind.OneSignal));
        Assert.Null(await store.PushTokens.FindAsync(bob.Id, PushTokenKind.Firebase));

        for (var i = 1; i <= 5; i++)
        {
            await store.Logs.AddAsync(new LogLineRow { UserId = ada.Id, Message = "line " + i });
        }

        // Five lines went in and the store keeps three, so asking for ten returns the last three,
        // newest first.
        Assert.Equal(["line 5", "line 4", "line 3"], (await store.Logs.NewestAsync(10)).Select(line => line.Message));

        await PlayAsync(store, "g1", ada.Id, 50, bot.Id, 500);
        await PlayAsync(store, "g2", ada.Id, 30, bob.Id, 100);
        await PlayAsync(store, "g3", ada.Id, 10, bob.Id, null);
        // Only saved turns count: Ada has three and Bob one, as he never played g3. The bot is
        // left out although it played g1.
        Assert.Equal([("Ada", 3L), ("Bob", 1L)], (await store.Leaderboards.MostPlayedAsync(10)).Select(row => (row.Name, row.Value)));
        // Bob's single turn gives 100, and Ada's three give 50 + 30 + 10 = 90. The bot's 500 would
        // lead if bots were ranked.
        Assert.Equal([("Bob", 100L), ("Ada", 90L)], (await store.Leaderboards.MostPointsAsync(10)).Select(row => (row.Name, row.Value)));
        Assert.Single(await store.Leaderboards.MostPointsAsync(1));
    }

    public static async Task MoviesKeepTheirIdsAndListsTheirOwners(IStoreBackend backend)
    {
        await using var store = await backend.OpenAsync(TimeProvider.System);
        var ada = (await store.Users.CreateAsync(new NewUser("Ada", null, null, false, StartingWallet)))!;
        var eve = (await store.Users.CreateAsync(new NewUser("Eve", null, null, false, StartingWallet)))!;
        // A title repeated within one call or in a later one is stored once and keeps its id,
        // which list items refer to.
        await store.MovieLists.AddMoviesAsync(["Jaws", "Alien", "Jaws"]);
        var jaws = (await store.MovieLists.FindMovieAsync("Jaws"))!.Value;
        await store.MovieLists.AddMoviesAsync(["Alien", "Jaws", "Heat"]);
        Assert.Equal(jaws, await store.MovieLists.FindMovieAsync("Jaws"));

        var list = (await store.MovieLists.CreateListAsync(ada.Id, "Sharks", maxLists: 2))!;
        // One list of the two allowed exists, so it is the repeated name that is refused. "Third"
        // later fails on the limit itself.
        Assert.Null(await store.MovieLists.CreateListAsync(ada.Id, "Sharks", maxLists: 2));
        Assert.NotNull(await store.MovieLists.CreateListAsync(ada.Id, "Space", maxLists: 2));
        Assert.Null(await store.MovieLists.CreateListAsync(ada.Id, "Third", maxLists: 2));

        var item = (await store.MovieLists.AddItemAsync(ada.Id, list.Id, jaws, maxItems: 1))!;
        Assert.Equal("Jaws", item.Title);
        // The list already holds its one allowed item.
        Assert.Null(await store.MovieLists.AddItemAsync(ada.Id, list.Id, (await store.MovieLists.FindMovieAsync("Heat"))!.Value, maxItems: 1));
        // With room for ten, the limit plays no part: Eve does not own the list, and the next call
        // names a movie id that was not handed out.
        Assert.Null(await store.MovieLists.AddItemAsync(eve.Id, list.Id, jaws, maxItems: 10));
        Assert.Null(await store.MovieLists.AddItemAsync(ada.Id, list.Id, 99999, maxItems: 10));
        // A list of someone else gives null, which differs from the empty result of an own list
        // without items.
        Assert.Null(await store.MovieLists.ItemsAsync(eve.Id, list.Id));
        Assert.False(await store.MovieLists.RemoveItemAsync(eve.Id, item.Id));
        Assert.Equal(["Jaws"], (await store.MovieLists.ItemsAsync(ada.Id, list.Id))!.Select(row => row.Title));
        Assert.True(await store.MovieLists.RemoveItemAsync(ada.Id, item.Id));
        Assert.Equal(["Sharks", "Space"], (await store.MovieLists.ListsAsync(ada.Id)).Select(row => row.Name));
    }

    public static async Task AReopenedStoreHasEverythingThatWasAcknowledged(IStoreBackend backend)
    {
        int adaId, gameId;
        // The block disposes the store before the next one opens, so what is read afterwards comes
        // from the database and not from the first object's memory.
        await using (var store = await backend.OpenAsync(TimeProvider.System))
        {
            var ada = (await store.Users.CreateAsync(new NewUser("Ada", "device-a", null, false, StartingWallet)))!;
            var bob = (await store.Users.CreateAsync(new NewUser("Bob", null, null, false, StartingWallet)))!;
            adaId = ada.Id;
            gameId = await PlayAsync(store, "room-1", ada.Id, 40, bob.Id, 30);
            Assert.True(await store.Wallets.SpendAsync(ada.Id, new WalletRow { CoinCount = 20, BonusTimeCount = 1 }));
        }

        // The same backend leads to the same directory or schema, so the second store finds the
        // first one's data.
        await using (var reopened = await backend.OpenAsync(TimeProvider.System))
        {
            Assert.Equal(adaId, (await reopened.Users.FindGuestAsync("device-a"))?.Id);
            Assert.Equal(gameId, (await reopened.Games.FindByRoomAsync("room-1"))?.Id);
            Assert.Equal([40, 30], (await reopened.Games.PlayersAsync(gameId)).Select(player => player.Points));
            var wallet = (await reopened.Wallets.FindAsync(adaId))!;
            // Coins are 100 - 20 = 80 and time bonuses 2 - 1 = 1. The game adds nothing, since
            // PlayAsync saves turns worth 0 coins.
            Assert.Equal((80, 1), (wallet.CoinCount, wallet.BonusTimeCount));
        }
    }

    /// <summary>
    /// Creates a game without an invitation and plays it for one or both users. A null secondPoints
    /// leaves the second one joined but with no turn. The opponent is added before any turn is
    /// saved, because a turn by someone outside the game is refused.
    /// </summary>
    private static async Task<int> PlayAsync(FlickoStore store, string room, int firstId, int firstPoints, int secondId, int? secondPoints)
    {
        var game = await store.Games.CreateAsync(room, 0, "[]", firstId, null);
        await store.Games.AddOpponentAsync(game.Id, secondId);
        await store.Games.SaveTurnAsync(new PlayedTurn(game.Id, firstId, firstPoints, 0, []));
        if (secondPoints is not null)
        {
            await store.Games.SaveTurnAsync(new PlayedTurn(game.Id, secondId, secondPoints.Value, 0, []));
        }

        return game.Id;
    }
}
