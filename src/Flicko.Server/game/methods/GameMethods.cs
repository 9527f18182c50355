/*
 * Answers requests about a player's games, their results and game invitations. AddTo registers the
 * handlers by operation; those that need an id or a record refuse unreadable data before any
 * lookup. Saving answers and fetching results go through GameService, while lists, counts and
 * invitations come straight from GameStore and are mapped to the client's types.
 */
using Flicko.Server.Store;
using FlickoSharedLib;

namespace Flicko.Server.Game.Methods;

/// <summary>Games, their results and game invitations.</summary>
public sealed class GameMethods
{
    /// <summary>The games list shows the newest games only.</summary>
    public const int GamesListLength = 20;

    private readonly GameService _games;
    private readonly GameStore _store;

    public GameMethods(GameService games, GameStore store)
    {
        _games = games;
        _store = store;
    }

    public void AddTo(IDictionary<OperationMethodNames, ServerMethod> methods)
    {
        methods[OperationMethodNames.SaveAnswers] = SaveAnswersAsync;
        methods[OperationMethodNames.GetGameResult] = GetGameResultAsync;
        methods[OperationMethodNames.GetUserGames] = GetUserGamesAsync;
        methods[OperationMethodNames.GetAvaliableGames] = GetAvaliableGamesAsync;
        methods[OperationMethodNames.GetGameInvitesFromFriends] = GetGameInvitesAsync;
        methods[OperationMethodNames.GetInviteGameCount] = GetInviteGameCountAsync;
        methods[OperationMethodNames.DeclineGameInvite] = DeclineGameInviteAsync;
    }

    /// <summary>The answers of a game, outside its room; the room sends them to its plugin instead.</summary>
    private async Task<Result> SaveAnswersAsync(Caller caller, string? data)
    {
        var answers = RequestData.RecordOf<ChallengePlayerAnswerInfo>(data);
        if (answers is null)
        {
            return Result<GameResultInfo>.Fail(RequestData.BadRecord("answers"));
        }

        // The game id comes from the client's record, so the game must be found before the answers
        // are passed on. The user id beside them is the caller's, not one from the record.
        var game = await _games.FindAsync(answers.GameInfoID);
        return game is null
            ? Result<GameResultInfo>.Fail($"There is no game {answers.GameInfoID}.")
            : await _games.SaveAnswersAsync(game, caller.UserId, answers);
    }

    /// <summary>
    /// IdOf gives null for texts such as "0", "-5" or " 7", and the request then fails without
    /// reaching the service.
    /// </summary>
    private async Task<Result> GetGameResultAsync(Caller caller, string? data) =>
        RequestData.IdOf(data) is { } gameId
            ? await _games.ResultForAsync(gameId, caller.UserId)
            : Result<GameResultInfo>.Fail(RequestData.BadId("game"));

    /// <summary>
    /// Needs no data, so the text is ignored. A user without games gets a success with an empty
    /// list.
    /// </summary>
    private async Task<Result> GetUserGamesAsync(Caller caller, string? data) =>
        Result<List<UserGame>>.Success((await _store.UserGamesAsync(caller.UserId, GamesListLength)).Select(ToUserGame).ToList());

    /// <summary>The caller's games that are not over yet.</summary>
    private async Task<Result> GetAvaliableGamesAsync(Caller caller, string? data) =>
        Result<List<UserGame>>.Success((await _store.UserGamesAsync(caller.UserId, GamesListLength))
            .Where(game => game.PlayedCount < 2 && !game.Declined).Select(ToUserGame).ToList());

    /// <summary>
    /// The invitation is turned to the caller's point of view: the inviter becomes the opponent,
    /// and the room's name goes out as RoomID.
    /// </summary>
    private async Task<Result> GetGameInvitesAsync(Caller caller, string? data) =>
        Result<List<MatchMakingInfoResponseParameters>>.Success((await _store.PendingInvitationsAsync(caller.UserId))
            .Select(invitation => new MatchMakingInfoResponseParameters
            {
                GameId = invitation.GameId,
                RoomID = invitation.RoomName,
                OpponentName = invitation.InviterName,
            }).ToList());

    /// <summary>
    /// The store does the counting, so no invitations are loaded just to be counted.
    /// </summary>
    private async Task<Result> GetInviteGameCountAsync(Caller caller, string? data) =>
        Result<int>.Success(await _store.CountPendingInvitationsAsync(caller.UserId));

    private async Task<Result> DeclineGameInviteAsync(Caller caller, string? data)
    {
        if (RequestData.IdOf(data) is not { } gameId)
        {
            return Result.Fail(RequestData.BadId("game"));
        }

        var invitation = await _store.InvitationAsync(gameId);
        // This check has to come before the answer is stored, because AnswerInvitationAsync gets
        // only the game id and can't tell who is asking. A missing invitation and one meant for
        // somebody else get the same message.
        if (invitation is null || invitation.InviteeId != caller.UserId)
        {
            return Result.Fail("You have no invitation to this game.");
        }

        // The store returns false when the invitation is no longer open, so declining twice gives
        // a success and then a failure.
        return await _store.AnswerInvitationAsync(gameId, InvitationState.Declined)
            ? Result.Success()
            : Result.Fail("This invitation was answered already.");
    }

    /// <summary>
    /// A game is finished once its played count reaches 2. GetAvaliableGamesAsync filters by the
    /// same limit, so both must change together. A row without an opponent's name yields an empty
    /// text instead of null.
    /// </summary>
    private static UserGame ToUserGame(UserGameRow row) => new()
    {
        RoomName = row.RoomName,
        GameID = row.GameId,
        UserOpponentName = row.OpponentName ?? "",
        isFinished = row.PlayedCount >= 2,
        isInvitedBySomeone = row.InvitedBySomeone,
        isDeclined = row.Declined,
    };
}
