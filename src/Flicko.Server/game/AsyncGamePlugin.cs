/*
 * Ties a network room to a stored game, from the room's creation to its closing. OnCreateAsync has
 * to accept first, as it sets the game that the other callbacks need; joins then take seats, a
 * property change can seat the bot, and events carry requests whose replies go back to the sender.
 * Seats, answers and invitations live in GameService, and this class publishes them as room and
 * actor properties after a change. The only state of its own is the current game and the timer of
 * a bot still to play.
 */
using System.Globalization;
using Flicko.Server.Game.Methods;
using Flicko.Server.Service;
using Flicko.Server.Store;
using FlickoSharedLib;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Game;

/// <summary>
/// The game of one room: writes its questions when the room is made (or brought back from the store),
/// seats the players, tells each its opponent, brings the bot, and keeps the answers sent to actor 0.
/// </summary>
public sealed class AsyncGamePlugin : RoomPlugin
{
    public const string PluginName = "Flicko_Async_Plugin";

    public const string ChallengeInfoKey = "ChallangeInfo";

    public const string OpponentKey = "Opponent";

    public const string ExpectedUserKey = "ExpectedUserID";

    private readonly IRoomHost _room;
    private readonly GameService _games;
    private readonly FlickoMethods _methods;
    private readonly FlickoStore _store;
    private readonly TimeSpan _botDelay;
    private readonly ILogger _logger;
    /// <summary>
    /// Null until OnCreateAsync has accepted; until then joins are refused, and events and property
    /// changes are ignored.
    /// </summary>
    private GameRow? _game;
    /// <summary>
    /// Set only while the bot's play is still pending, which is how OnClosedAsync knows that it
    /// must play at once.
    /// </summary>
    private IDisposable? _botTimer;

    public AsyncGamePlugin(IRoomHost room, FlickoGame game, TimeSpan botDelay, ILogger logger)
    {
        _room = room;
        _games = game.Games;
        _methods = game.Methods;
        _store = game.Store;
        _botDelay = botDelay;
        _logger = logger;
    }

    /// <summary>
    /// A room name that already has a game brings that game back, and the category and invitee
    /// properties are then not read. Otherwise a new game is made from them.
    /// </summary>
    public override async ValueTask<PluginVerdict> OnCreateAsync(IRoomActor creator)
    {
        if (UserIdOf(creator) is not { } creatorId)
        {
            return PluginVerdict.Refuse("Unknown player.");
        }

        var kept = await _games.FindByRoomAsync(_room.Name);
        if (kept is not null)
        {
            return await BringBackAsync(kept, creatorId);
        }

        var category = GameCategory.All;
        // A missing or null category leaves All in place; a value that is there but names no
        // category refuses the room.
        if (_room.Properties.TryGetValue(nameof(GameProperty.GameCategory), out var categoryValue)
            && categoryValue is not null
            && !EnumName.TryParse(categoryValue as string, out category))
        {
            return PluginVerdict.Refuse($"There is no category {categoryValue}.");
        }

        var invitee = await InviteeOfAsync(creatorId);
        if (invitee.Refusal is not null)
        {
            return PluginVerdict.Refuse(invitee.Refusal);
        }

        // The refusals all come before this, so a refused room leaves no game behind in the store.
        _game = await _games.CreateAsync(_room.Name, creatorId, category, invitee.UserId);
        if (invitee.UserId is not null)
        {
            // Only the friend takes the second seat: no stranger's random join should land here.
            _room.HideFromLobby();
        }
        await WriteChallengeInfoAsync();
        return PluginVerdict.Accept;
    }

    /// <summary>
    /// The seat is decided by user id through SeatAsync, not by isRejoin, so a returning player and
    /// a newcomer take the same path.
    /// </summary>
    public override async ValueTask<PluginVerdict> OnJoinAsync(IRoomActor actor, bool isRejoin)
    {
        if (_game is null || UserIdOf(actor) is not { } userId)
        {
            return PluginVerdict.Refuse("This room has no game.");
        }

        var seat = await _games.SeatAsync(_game, userId);
        if (seat == SeatOutcome.Refused)
        {
            return PluginVerdict.Refuse("This game has its two players.");
        }

        if (seat == SeatOutcome.Seated)
        {
            await WriteChallengeInfoAsync();
        }

        // The joining actor is passed along because the room's list may not hold it yet.
        await TellOpponentsAsync(actor);
        return PluginVerdict.Accept;
    }

    public override async ValueTask OnPropertiesChangedAsync(IRoomActor sender, int targetActor, IReadOnlyDictionary<string, object?> changed)
    {
        // Only a change with target actor 0 that sets PlayWithBot to true, or to the text "true"
        // in any letter case, asks for the bot.
        if (_game is null || targetActor != 0
            || !changed.TryGetValue(nameof(FlickoPlayerCustomPropParamsKey.PlayWithBot), out var value)
            || !IsTrue(value))
        {
            return;
        }

        if (!await _games.SeatBotAsync(_game))
        {
            return;
        }

        // The bot has taken the second seat, so nobody new should be let in.
        _room.CloseToNewcomers();

        // Nobody is joining here; the members already present get the bot's name as their
        // opponent.
        await TellOpponentsAsync(null);
        if (_botDelay <= TimeSpan.Zero)
        {
            await _games.PlayBotAsync(_game);
            return;
        }

        // A timer already running is kept, so a repeated request can't start a second one. The
        // callback clears the field before the bot plays, so a room that closes later doesn't make
        // it play again.
        _botTimer ??= _room.StartTimer(_botDelay, async () =>
        {
            _botTimer = null;
            await _games.PlayBotAsync(_game);
        });
    }

    /// <summary>
    /// Other event codes, and senders whose user id is not a number, are dropped without a reply.
    /// </summary>
    public override async ValueTask OnEventAsync(IRoomActor sender, byte code, object? content)
    {
        if (_game is null || code != (byte)FlickoOperationCode.FlickoCustomOp || UserIdOf(sender) is not { } userId)
        {
            return;
        }

        var (methodName, data) = RequestOf(content);
        var caller = new Caller(userId, sender.NickName);
        // SaveAnswers is handled here because it needs this room's game; the other methods get
        // only the caller and the data.
        var (name, reply) = methodName as string == nameof(OperationMethodNames.SaveAnswers)
            ? (nameof(OperationMethodNames.SaveAnswers), FlickoJson.Serialize(await SaveAnswersAsync(userId, data)))
            : await _methods.CallAsync(caller, methodName, data);

        // The reply uses the request's event code and table keys, and goes to the sender alone.
        _room.RaiseEvent(
            (byte)FlickoOperationCode.FlickoCustomOp,
            new Dictionary<byte, object?>
            {
                [(byte)OperationRequestMemberCodes.JasonData] = reply,
                [(byte)OperationRequestMemberCodes.MethodName] = name,
            },
            [sender.ActorNumber]);
    }

    /// <summary>A bot that was still to play plays now: its game must not wait for a room that is gone.</summary>
    public override async ValueTask OnClosedAsync()
    {
        if (_botTimer is not null && _game is not null)
        {
            // The timer is stopped first, so that it doesn't fire as well while the bot plays
            // here.
            _botTimer.Dispose();
            _botTimer = null;
            await _games.PlayBotAsync(_game);
        }
    }

    private async Task<PluginVerdict> BringBackAsync(GameRow game, int userId)
    {
        var players = await _games.PlayersAsync(game.Id);
        var invitation = await _games.InvitationAsync(game.Id);
        // Besides the players, the invited friend may come while a seat is free. With user 7
        // seated and user 9 invited, 9 may reopen the room, but user 12 may not.
        var mayCome = players.Any(player => player.UserId == userId)
            || (invitation is { State: InvitationState.Pending or InvitationState.Accepted } && invitation.InviteeId == userId && players.Count < 2);
        if (!mayCome)
        {
            return PluginVerdict.Refuse("This game is not yours.");
        }

        _game = game;
        // The timer of an earlier room is gone with that room, so a bot's outstanding play is
        // caught up on here, without the delay.
        await _games.PlayBotAsync(game);
        await WriteChallengeInfoAsync();
        return PluginVerdict.Accept;
    }

    /// <summary>The friend a new room challenges; the room's "ExpectedUserID" names them.</summary>
    private async Task<(int? UserId, string? Refusal)> InviteeOfAsync(int creatorId)
    {
        // Missing, null and empty all mean an open game without an invitee, which is no error.
        if (!_room.Properties.TryGetValue(ExpectedUserKey, out var value) || value is null || value as string == "")
        {
            return (null, null);
        }

        // The id may arrive as text or as either integer type. A long must fit an int: 5000000000
        // gives null and is refused below instead of being cut down to another user's id.
        var friendId = value switch
        {
            string text => RequestData.IdOf(text),
            int number => number,
            long number and > 0 and <= int.MaxValue => (int)number,
            _ => null,
        };
        if (friendId is null || friendId == creatorId)
        {
            return (null, $"{ExpectedUserKey} must name another user by id.");
        }

        return await _store.Friends.AreFriendsAsync(creatorId, friendId.Value)
            ? (friendId, null)
            : (null, "You can only challenge your friends.");
    }

    /// <summary>
    /// Builds the whole value anew from the stored players and invitation, so it must be called
    /// after each change of seats. The game must be set.
    /// </summary>
    private async Task WriteChallengeInfoAsync()
    {
        var players = await _games.PlayersAsync(_game!.Id);
        var invitation = await _games.InvitationAsync(_game.Id);
        _room.SetProperties(new Dictionary<string, object?>
        {
            [ChallengeInfoKey] = FlickoJson.Serialize(_games.ChallengeInfoOf(_game, players, invitation)),
        });
    }

    /// <summary>Each member reads its own opponent under "Opponent": the other player, or the friend still to come.</summary>
    private async Task TellOpponentsAsync(IRoomActor? joining)
    {
        var players = await _games.PlayersAsync(_game!.Id);
        var invitation = await _games.InvitationAsync(_game.Id);
        var actors = _room.Actors.ToList();
        // Adds the joining actor only if the list lacks its number, so it is told once either way.
        if (joining is not null && actors.All(actor => actor.ActorNumber != joining.ActorNumber))
        {
            actors.Add(joining);
        }

        foreach (var actor in actors)
        {
            if (UserIdOf(actor) is not { } userId)
            {
                continue;
            }

            // With players 7 and 9 seated, the actor of 7 gets the name of 9 and the other way
            // round.
            var opponent = players.FirstOrDefault(player => player.UserId != userId)?.Name;
            // Only the inviter needs this: the invited friend finds the inviter among the seated
            // players above.
            if (opponent is null && invitation is { State: InvitationState.Pending or InvitationState.Accepted } && invitation.InviterId == userId)
            {
                opponent = (await _store.Users.FindAsync(invitation.InviteeId))?.Name;
            }

            // Without an opponent the property is left as it was, not cleared.
            if (opponent is not null)
            {
                _room.SetPropertyForActor(actor.ActorNumber, OpponentKey, opponent);
            }
        }
    }

    /// <summary>
    /// The user id comes from the sending actor and not from the data, so a player can't save
    /// answers in another's name. Data that is not text counts as an unreadable record and gets a
    /// failure reply.
    /// </summary>
    private async Task<Result<GameResultInfo>> SaveAnswersAsync(int userId, object? data)
    {
        var answers = RequestData.RecordOf<ChallengePlayerAnswerInfo>(data as string);
        if (answers is null)
        {
            return Result<GameResultInfo>.Fail(RequestData.BadRecord("answers"));
        }

        var result = await _games.SaveAnswersAsync(_game!, userId, answers);
        if (result.IsFailure && _logger.IsEnabled(LogLevel.Information))
        {
            _logger.LogInformation("Answers of user {UserId} for game {GameId} refused: {Reason}", userId, _game!.Id, result.Message);
        }

        return result;
    }

    /// <summary>
    /// Content of another shape gives two nulls; the request still goes on to CallAsync with no
    /// method name, and its result is sent back.
    /// </summary>
    private static (object? MethodName, object? Data) RequestOf(object? content) =>
        content switch
        {
            IReadOnlyDictionary<byte, object?> table => (table.GetValueOrDefault((byte)OperationRequestMemberCodes.MethodName), table.GetValueOrDefault((byte)OperationRequestMemberCodes.JasonData)),
            _ => (null, null),
        };

    private static bool IsTrue(object? value) =>
        value is true || (value is string text && string.Equals(text, bool.TrueString, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Takes plain digits only: "12" gives 12, while "-3", " 12" and null give null, which callers
    /// treat as an unknown user.
    /// </summary>
    private static int? UserIdOf(IRoomActor actor) =>
        int.TryParse(actor.UserId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
}
