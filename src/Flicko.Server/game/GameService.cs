/*
 * Runs a game from creation to result, with the store holding its state. CreateAsync freezes the
 * picked questions into the game's row, and later steps read them back from there. SeatAsync or
 * SeatBotAsync fills the second seat, then SaveAnswersAsync or PlayBotAsync scores a turn and
 * saves it, and ResultOfAsync assembles what has been played. EnsureBotAsync has to run first,
 * since the bot steps depend on the id it sets.
 */
using Flicko.Server.Content;
using Flicko.Server.Store;
using FlickoSharedLib;

namespace Flicko.Server.Game;

/// <summary>
/// What SeatAsync decided about a user who enters a game's room.
/// </summary>
public enum SeatOutcome
{
    /// <summary>
    /// The user already had a seat, as the creator does; nothing was changed.
    /// </summary>
    Member,
    /// <summary>
    /// The user took the opponent's seat in this call.
    /// </summary>
    Seated,
    /// <summary>
    /// The invitation does not admit this user, or the store did not give out the seat.
    /// </summary>
    Refused,
}

/// <summary>Games as the store keeps them: creating, seating, bots, answers and results.</summary>
public sealed class GameService
{
    private readonly FlickoStore _store;
    private readonly QuestionBank _bank;
    private readonly PublicAddress _publicBase;
    private readonly Random _random;
    /// <summary>
    /// Random is not thread-safe and one instance serves all games, so each draw happens under this
    /// lock. Store calls stay outside it, as await is not allowed inside a lock.
    /// </summary>
    private readonly Lock _randomLock = new();
    private int _botId;

    public GameService(FlickoStore store, QuestionBank bank, PublicAddress publicBase, Random random)
    {
        _store = store;
        _bank = bank;
        _publicBase = publicBase;
        _random = random;
    }

    /// <summary>Creates the bot's account when it is missing, so that its name is taken from the start.</summary>
    public async Task EnsureBotAsync()
    {
        // The second lookup runs only when creation returns null, and picks up an account that
        // appeared after the first lookup.
        var bot = await _store.Users.FindByNameAsync(BotPlayer.Name)
            ?? await _store.Users.CreateAsync(new NewUser(BotPlayer.Name, null, null, true, new WalletRow()))
            ?? await _store.Users.FindByNameAsync(BotPlayer.Name);
        if (bot is not { IsBot: true })
        {
            throw new InvalidOperationException($"The name {BotPlayer.Name} belongs to a player, not to the bot.");
        }

        // Set before the loop, because PlayBotAsync finds the bot's seat by this id.
        _botId = bot.Id;

        // A bot that was still to play when the server stopped plays now; its games would wait forever.
        foreach (var game in await _store.Games.UnplayedByAsync(_botId))
        {
            await PlayBotAsync(game);
        }
    }

    public async Task<GameRow> CreateAsync(string roomName, int creatorId, GameCategory category, int? inviteeId)
    {
        IReadOnlyList<BankQuestion> picked;
        lock (_randomLock)
        {
            picked = _bank.Pick(category, FlickoGameRules.QuestionCount, _random);
        }

        // Questions are numbered from 1, and answer ids are computed from that number, so the
        // order picked here is fixed for the game's life.
        var questions = picked.Select((question, index) => GameQuestion.From(index + 1, question)).ToArray();
        return await _store.Games.CreateAsync(roomName, (int)category, GameQuestion.Serialize(questions), creatorId, inviteeId);
    }

    public Task<GameRow?> FindAsync(int gameId) => _store.Games.FindAsync(gameId);

    public Task<GameRow?> FindByRoomAsync(string roomName) => _store.Games.FindByRoomAsync(roomName);

    public Task<IReadOnlyList<GamePlayerRow>> PlayersAsync(int gameId) => _store.Games.PlayersAsync(gameId);

    public Task<GameInvitationRow?> InvitationAsync(int gameId) => _store.Games.InvitationAsync(gameId);

    /// <summary>
    /// IsAccepted is null without an invitation and for any state other than Accepted or Declined,
    /// Withdrawn included; IsInvited tells the first case apart.
    /// </summary>
    public FlickoChallengeInfo ChallengeInfoOf(GameRow game, IReadOnlyList<GamePlayerRow> players, GameInvitationRow? invitation) => new()
    {
        GameInfoID = game.Id,
        QuestionList = GameQuestion.Deserialize(game.Questions).Select(question => question.ToChallengeQuestion(_publicBase.Value)).ToList(),
        IsInvited = invitation is not null,
        IsAccepted = invitation?.State switch
        {
            InvitationState.Accepted => true,
            InvitationState.Declined => false,
            _ => null,
        },
        GameUsers = players.Select(player => new Flicko_User { UserID = player.UserId, UserName = player.Name }).ToList(),
    };

    /// <summary>
    /// Seats a player who comes into the game's room: a challenge takes only the invited friend, any
    /// other game the first who comes.
    /// </summary>
    public async Task<SeatOutcome> SeatAsync(GameRow game, int userId)
    {
        var players = await _store.Games.PlayersAsync(game.Id);
        // Checked before the invitation, so that a challenge's creator, who is not the invitee,
        // can enter, and a seated player can come back.
        if (players.Any(player => player.UserId == userId))
        {
            return SeatOutcome.Member;
        }

        var invitation = await _store.Games.InvitationAsync(game.Id);
        if (invitation is not null && (invitation.InviteeId != userId || invitation.State is InvitationState.Declined or InvitationState.Withdrawn))
        {
            return SeatOutcome.Refused;
        }

        // The store has the last word on the seat, since another player may have taken it after
        // the list above was read. The invitation is marked accepted only once the seat is won.
        if (!await _store.Games.AddOpponentAsync(game.Id, userId))
        {
            return SeatOutcome.Refused;
        }

        if (invitation is not null)
        {
            await _store.Games.AnswerInvitationAsync(game.Id, InvitationState.Accepted);
        }

        return SeatOutcome.Seated;
    }

    /// <summary>Gives a game that waits for an opponent the bot; false when the game has its opponent.</summary>
    public async Task<bool> SeatBotAsync(GameRow game)
    {
        var players = await _store.Games.PlayersAsync(game.Id);
        // With both seats filled nothing changes; the answer is true if the bot is the opponent,
        // so a repeated call still reports success.
        if (players.Count > 1)
        {
            return players.Any(player => player.UserId == _botId);
        }

        // Withdrawn before the bot sits down, so that SeatAsync refuses an invited friend who
        // arrives from now on.
        await _store.Games.AnswerInvitationAsync(game.Id, InvitationState.Withdrawn);
        return await _store.Games.AddOpponentAsync(game.Id, _botId);
    }

    /// <summary>The bot's turn, when the bot sits in the game and has not played yet.</summary>
    public async Task PlayBotAsync(GameRow game)
    {
        var players = await _store.Games.PlayersAsync(game.Id);
        if (!players.Any(player => player.UserId == _botId && !player.Played))
        {
            return;
        }

        IReadOnlyList<AnswerRow> answers;
        lock (_randomLock)
        {
            answers = BotPlayer.Answer(GameQuestion.Deserialize(game.Questions), _random);
        }

        // The bot's points count like a player's, but it earns 0 coins. The save's result is
        // ignored, as nobody waits for an answer.
        await _store.Games.SaveTurnAsync(new PlayedTurn(game.Id, _botId, Scoring.PointsOf(answers), 0, answers));
    }

    /// <summary>Scores and keeps a player's answers, pays the coins and answers with the game's result.</summary>
    public async Task<Result<GameResultInfo>> SaveAnswersAsync(GameRow game, int userId, ChallengePlayerAnswerInfo answers)
    {
        if (answers.GameInfoID != game.Id)
        {
            return Result<GameResultInfo>.Fail($"These answers are for game {answers.GameInfoID}, not for game {game.Id}.");
        }

        var players = await _store.Games.PlayersAsync(game.Id);
        if (!players.Any(player => player.UserId == userId))
        {
            return Result<GameResultInfo>.Fail("You are not a player of this game.");
        }

        // Check takes only the ids and times from the client; answer texts and correctness come
        // from the stored questions. One bad answer refuses the whole turn, and nothing is saved.
        var checkedAnswers = Scoring.Check(GameQuestion.Deserialize(game.Questions), answers.PlayerAnswers);
        if (checkedAnswers.IsFailure)
        {
            return Result<GameResultInfo>.Fail(checkedAnswers.Message);
        }

        var points = Scoring.PointsOf(checkedAnswers.Data!);
        // Integer division drops the remainder: 47 points pay 4 coins, and 9 points pay none.
        var turn = new PlayedTurn(game.Id, userId, points, points / Scoring.PointsPerCoin, checkedAnswers.Data!);
        // The store refuses a second turn by the same player, so answers sent twice are scored and
        // paid once.
        if (!await _store.Games.SaveTurnAsync(turn))
        {
            return Result<GameResultInfo>.Fail("Your answers to this game are saved already.");
        }

        return Result<GameResultInfo>.Success(await ResultOfAsync(game));
    }

    /// <summary>A game's result, for its players only.</summary>
    public async Task<Result<GameResultInfo>> ResultForAsync(int gameId, int userId)
    {
        var game = await _store.Games.FindAsync(gameId);
        if (game is null)
        {
            return Result<GameResultInfo>.Fail($"There is no game {gameId}.");
        }

        // Membership is checked before the result is built, because the result contains the right
        // answers.
        var players = await _store.Games.PlayersAsync(game.Id);
        return players.Any(player => player.UserId == userId)
            ? Result<GameResultInfo>.Success(await ResultOfAsync(game))
            : Result<GameResultInfo>.Fail("Only the players of a game may see its result.");
    }

    /// <summary>The right answers and every player who has played, in seat order.</summary>
    private async Task<GameResultInfo> ResultOfAsync(GameRow game)
    {
        var questions = GameQuestion.Deserialize(game.Questions);
        // Read afresh, so that the turn just saved is included. A player who has not played is
        // left out, so whoever finishes first gets a list of one.
        var players = await _store.Games.PlayersAsync(game.Id);
        var answers = await _store.Games.AnswersAsync(game.Id);
        return new GameResultInfo
        {
            GameID = game.Id,
            CurrentGameResultDetails = new GameResultDetails
            {
                GameRightAnswerList = questions.Select(question => new GameRightAnswer { QuestionNo = question.No, RightAnswerText = question.RightAnswer }).ToList(),
                GameResultPlayerDetailList = players.Where(player => player.Played).Select(player => new GameResultPlayerDetail
                {
                    Point = player.Points,
                    PlayerInfo = new Flicko_User { UserID = player.UserId, UserName = player.Name },
                    PlayerAnswers = answers.Where(answer => answer.UserId == player.UserId).Select(answer => new ChallengePlayerAnswer
                    {
                        GameQuestionNo = answer.QuestionNo,
                        AnswerID = answer.AnswerId,
                        AnswerText = answer.AnswerText,
                        IsTrue = answer.IsTrue,
                        AnswerTime = answer.AnswerTime,
                    }).ToList(),
                }).ToList(),
            },
        };
    }
}
