/*
 * Drives the game service through whole games: creating a room, seating a friend, a stranger or
 * the bot, saving answers and reading the result. A game has two seats; the creator holds the
 * first, and SeatAsync or SeatBotAsync fills the second. Seating the bot and letting it play are
 * separate calls, so a game can be caught between them. Each test builds its own world with guests
 * signed in from different devices.
 */
using Flicko.Server.Game;
using Flicko.Server.Store;
using Flicko.Server.Tests.Support;
using FlickoSharedLib;

namespace Flicko.Server.Tests.Game;

public sealed class GameServiceTests
{
    [Fact]
    public async Task AGameAgainstTheBotIsScoredOnTheServerAndPaysCoins()
    {
        // A fixed seed makes the server's random choices repeatable.
        await using var world = await GameWorld.CreateAsync(new FlickoGameOptions { RandomSeed = 3 });
        var ada = await world.GuestAsync("device-1");
        var games = world.Game.Games;
        var game = await games.CreateAsync("room-1", ada.UserId, GameCategory.TurkishMovies, null);
        var info = games.ChallengeInfoOf(game, await games.PlayersAsync(game.Id), null);
        Assert.Equal(FlickoGameRules.QuestionCount, info.QuestionList!.Count);
        Assert.All(info.QuestionList, question => Assert.StartsWith("http://clips.test/clips/TurkishMovies-", question.SceneLink, StringComparison.Ordinal));

        Assert.True(await games.SeatBotAsync(game));
        // The bot's answers are stored before the player's, so the result returned by
        // SaveAnswersAsync can show both.
        await games.PlayBotAsync(game);

        // Right answers claimed wrong and wrong ones claimed right: the server decides.
        var answers = info.QuestionList.Select((question, index) =>
        {
            // Even indexes 0, 2, 4, 6 and 8 get the right answer, which makes five right and five
            // wrong. IsTrue is sent inverted, so a server that believed the client would count the
            // other five.
            var chosen = index % 2 == 0 ? question.Answers!.Single(answer => answer.IsTrue) : question.Answers!.First(answer => !answer.IsTrue);
            return new ChallengePlayerAnswer { GameQuestionNo = question.QuestionNo, AnswerID = chosen.AnswerID, IsTrue = !chosen.IsTrue, AnswerTime = 4f };
        }).ToList();
        var result = await games.SaveAnswersAsync(game, ada.UserId, new ChallengePlayerAnswerInfo { GameInfoID = game.Id, PlayerAnswers = answers });

        Assert.True(result.IsSuccess);
        var details = result.Data!.CurrentGameResultDetails!;
        Assert.Equal([ada.NickName, "CineBot"], details.GameResultPlayerDetailList!.Select(player => player.PlayerInfo!.UserName));
        // Only the five right answers earn points, each for an answer time of 4 seconds.
        Assert.Equal(5 * Scoring.PointsFor(true, 4f), details.GameResultPlayerDetailList![0].Point);
        Assert.Equal(10, details.GameRightAnswerList!.Count);
        // A new wallet holds 100 coins; the game adds the points divided by PointsPerCoin.
        Assert.Equal(100 + (5 * Scoring.PointsFor(true, 4f) / Scoring.PointsPerCoin), (await world.Game.Store.Wallets.FindAsync(ada.UserId))?.CoinCount);

        // Answers are taken once per player. This second call carries no answers and still gets
        // the refusal, so a repeat can't pay coins again.
        Assert.Contains("already", (await games.SaveAnswersAsync(game, ada.UserId, new ChallengePlayerAnswerInfo { GameInfoID = game.Id })).Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ABotThatWasStillToPlayWhenTheServerStoppedPlaysAtTheNextStart()
    {
        await using var world = await GameWorld.CreateAsync();
        var ada = await world.GuestAsync("device-1");
        var game = await world.Game.Games.CreateAsync("room-1", ada.UserId, GameCategory.All, null);
        Assert.True(await world.Game.Games.SeatBotAsync(game));
        // Nobody has played yet, the bot included: this is the state a stop between seating and
        // playing leaves behind.
        Assert.All(await world.Game.Games.PlayersAsync(game.Id), player => Assert.False(player.Played));

        // Finds the unfinished bot game in the store by itself; no game is passed in.
        await world.Game.Games.EnsureBotAsync();

        var bot = (await world.Game.Games.PlayersAsync(game.Id)).Single(player => player.IsBot);
        Assert.True(bot.Played);
        Assert.Equal(10, (await world.Game.Store.Games.AnswersAsync(game.Id)).Count(answer => answer.UserId == bot.UserId));
    }

    [Fact]
    public async Task AChallengeSeatsOnlyTheInvitedFriendAndABotWithdrawsIt()
    {
        await using var world = await GameWorld.CreateAsync();
        var ada = await world.GuestAsync("device-1");
        var bob = await world.GuestAsync("device-2");
        var cid = await world.GuestAsync("device-3");
        var games = world.Game.Games;

        var challenge = await games.CreateAsync("challenge", ada.UserId, GameCategory.All, bob.UserId);
        // The creator already has a seat, so asking again gives Member and takes no second one.
        Assert.Equal(SeatOutcome.Member, await games.SeatAsync(challenge, ada.UserId));
        // The stranger is tried while the seat is still free, which shows that the refusal comes
        // from the invitation and not from a full game.
        Assert.Equal(SeatOutcome.Refused, await games.SeatAsync(challenge, cid.UserId));
        Assert.Equal(SeatOutcome.Seated, await games.SeatAsync(challenge, bob.UserId));
        Assert.Equal(InvitationState.Accepted, (await games.InvitationAsync(challenge.Id))?.State);
        // Both seats are taken by now, so the bot isn't added.
        Assert.False(await games.SeatBotAsync(challenge));

        var open = await games.CreateAsync("open", ada.UserId, GameCategory.All, bob.UserId);
        // The bot may take a seat that is still kept for a friend. That withdraws the invitation,
        // and the friend who comes later is refused.
        Assert.True(await games.SeatBotAsync(open));
        Assert.Equal(InvitationState.Withdrawn, (await games.InvitationAsync(open.Id))?.State);
        Assert.Equal(SeatOutcome.Refused, await games.SeatAsync(open, bob.UserId));

        // Without an invited user the free seat goes to whoever asks first, and the third player
        // finds the game full.
        var random = await games.CreateAsync("random", ada.UserId, GameCategory.All, null);
        Assert.Equal(SeatOutcome.Seated, await games.SeatAsync(random, cid.UserId));
        Assert.Equal(SeatOutcome.Refused, await games.SeatAsync(random, bob.UserId));
    }

    [Fact]
    public async Task OnlyThePlayersOfAGameSeeItsResultOrSendItsAnswers()
    {
        await using var world = await GameWorld.CreateAsync();
        var ada = await world.GuestAsync("device-1");
        var eve = await world.GuestAsync("device-2");
        var game = await world.Game.Games.CreateAsync("room", ada.UserId, GameCategory.All, null);

        // The creator may read the result before anyone has answered. An outsider gets a failure
        // without data.
        Assert.True((await world.Game.Games.ResultForAsync(game.Id, ada.UserId)).IsSuccess);
        var peek = await world.Game.Games.ResultForAsync(game.Id, eve.UserId);
        Assert.True(peek.IsFailure);
        Assert.Null(peek.Data);
        Assert.True((await world.Game.Games.SaveAnswersAsync(game, eve.UserId, new ChallengePlayerAnswerInfo { GameInfoID = game.Id })).IsFailure);
        // The id inside the answers must match the game they are sent for, even when the sender is
        // one of its players.
        Assert.True((await world.Game.Games.SaveAnswersAsync(game, ada.UserId, new ChallengePlayerAnswerInfo { GameInfoID = game.Id + 1 })).IsFailure);
    }
}
