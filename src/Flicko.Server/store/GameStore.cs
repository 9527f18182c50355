/*
 * Stores games, their seats, the saved answers and the challenge invitations. CreateAsync writes
 * the game with its creator in seat 0; AddOpponentAsync later fills seat 1, and SaveTurnAsync
 * records each player's single turn. An invitation is a separate row with its own state: answering
 * it neither seats the invitee nor touches the game, so callers have to do both. Every change of
 * several rows runs inside one WriteAsync transaction, and the queries read back what those writes
 * left.
 */
using Dapper;

namespace Flicko.Server.Store;

public sealed class GameStore
{
    /// <summary>
    /// Both lists name the same columns in the same order; the second carries the alias g for the
    /// query that joins game_players. A column added to GameRow has to go into both, or some
    /// queries would leave that property at its default.
    /// </summary>
    private const string GameColumns = "id, room_name, category, questions, creator_id, created_ms";
    private const string QualifiedGameColumns = "g.id, g.room_name, g.category, g.questions, g.creator_id, g.created_ms";

    private readonly StoreDatabase _database;
    private readonly TimeProvider _clock;

    public GameStore(StoreDatabase database, TimeProvider clock)
    {
        _database = database;
        _clock = clock;
    }

    private long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Creates the game with its creator in the first seat and, for a challenge, the invitation.</summary>
    public Task<GameRow> CreateAsync(string roomName, int category, string questions, int creatorId, int? inviteeId) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            // RETURNING hands back the stored row with its generated id, which the seat and the
            // invitation below need. All of these inserts share the transaction, so a failure in a
            // later one also removes the game.
            var game = await connection.QuerySingleAsync<GameRow>(
                $"""
                INSERT INTO games (room_name, category, questions, creator_id, created_ms)
                VALUES (@roomName, @category, @questions, @creatorId, @now)
                RETURNING {GameColumns}
                """,
                new { roomName, category, questions, creatorId, now = Now },
                transaction);
            await connection.ExecuteAsync(
                "INSERT INTO game_players (game_id, user_id, seat) VALUES (@gameId, @creatorId, 0)",
                new { gameId = game.Id, creatorId },
                transaction);
            // Without an invitee the game simply has no invitation row. With one, only the
            // invitation is written here, so the challenged user does not appear among the game's
            // players until AddOpponentAsync seats them.
            if (inviteeId is not null)
            {
                await connection.ExecuteAsync(
                    """
                    INSERT INTO game_invitations (game_id, inviter_id, invitee_id, state, created_ms)
                    VALUES (@gameId, @creatorId, @inviteeId, @state, @now)
                    """,
                    new { gameId = game.Id, creatorId, inviteeId, state = (int)InvitationState.Pending, now = Now },
                    transaction);
            }

            return game;
        });

    /// <summary>
    /// Null when no game has the id.
    /// </summary>
    public Task<GameRow?> FindAsync(int id) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<GameRow>(
            $"SELECT {GameColumns} FROM games WHERE id = @id", new { id }));

    /// <summary>
    /// Null when no game has that room name. More than one match would make
    /// QuerySingleOrDefaultAsync throw, so room names have to be unique.
    /// </summary>
    public Task<GameRow?> FindByRoomAsync(string roomName) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<GameRow>(
            $"SELECT {GameColumns} FROM games WHERE room_name = @roomName", new { roomName }));

    /// <summary>
    /// In seat order, so the creator in seat 0 comes first. A game still waiting for its opponent
    /// gives one row, and an unknown game gives an empty list.
    /// </summary>
    public Task<IReadOnlyList<GamePlayerRow>> PlayersAsync(int gameId) =>
        _database.ReadAsync(async connection => (IReadOnlyList<GamePlayerRow>)(await connection.QueryAsync<GamePlayerRow>(
            """
            SELECT p.game_id, p.user_id, u.name, u.is_bot, p.seat, p.played, p.points
            FROM game_players p JOIN users u ON u.id = p.user_id
            WHERE p.game_id = @gameId ORDER BY p.seat
            """,
            new { gameId })).AsList());

    /// <summary>Seats the user in the second seat; false when that seat is taken by someone else.</summary>
    public Task<bool> AddOpponentAsync(int gameId, int userId) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            // A conflict is not an error here: the insert is then skipped, and the query below
            // decides the outcome.
            await connection.ExecuteAsync(
                "INSERT INTO game_players (game_id, user_id, seat) VALUES (@gameId, @userId, 1) ON CONFLICT DO NOTHING",
                new { gameId, userId },
                transaction);
            // The result comes from who holds seat 1 now, not from whether the insert added a row,
            // which makes a repeated call harmless. If user 7 holds the seat, a second call for 7
            // still returns true, while a call for 9 returns false. An empty seat reads as null,
            // which equals no user id and so also gives false.
            var seated = await connection.QuerySingleOrDefaultAsync<int?>(
                "SELECT user_id FROM game_players WHERE game_id = @gameId AND seat = 1",
                new { gameId },
                transaction);
            return seated == userId;
        });

    /// <summary>
    /// Keeps a player's answers, points and coins together; false, and nothing kept, when the
    /// player has played this game already or is not in it.
    /// </summary>
    public Task<bool> SaveTurnAsync(PlayedTurn turn) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            // The condition played = FALSE makes this update the gate for the whole turn. It has
            // to come before the answers and coins: of two saves for the same player, only one can
            // change the row from unplayed to played, and the other counts 0 rows and leaves
            // before anything is inserted or paid out.
            var marked = await connection.ExecuteAsync(
                """
                UPDATE game_players SET played = TRUE, points = @Points, played_ms = @now
                WHERE game_id = @GameId AND user_id = @UserId AND played = FALSE
                """,
                new { turn.GameId, turn.UserId, turn.Points, now = Now },
                transaction);
            if (marked != 1)
            {
                return false;
            }

            // Dapper runs this statement once per element of the sequence, so a turn without
            // answers inserts nothing and is still marked as played. An exception on any answer
            // undoes the mark above as well, leaving the player free to save again.
            await connection.ExecuteAsync(
                """
                INSERT INTO game_answers (game_id, user_id, question_no, answer_id, answer_text, is_true, answer_time)
                VALUES (@GameId, @UserId, @QuestionNo, @AnswerId, @AnswerText, @IsTrue, @AnswerTime)
                """,
                turn.Answers.Select(answer => new
                {
                    turn.GameId,
                    turn.UserId,
                    answer.QuestionNo,
                    answer.AnswerId,
                    answer.AnswerText,
                    answer.IsTrue,
                    answer.AnswerTime,
                }),
                transaction);
            // The wallet is changed on this same transaction, so coins are kept only together with
            // the turn that earned them. A turn worth 0 coins does not touch the wallet.
            if (turn.Coins > 0)
            {
                await WalletStore.AddCoinsAsync(connection, transaction, turn.UserId, turn.Coins);
            }

            return true;
        });

    /// <summary>The games in which the user sits and has not played yet.</summary>
    public Task<IReadOnlyList<GameRow>> UnplayedByAsync(int userId) =>
        _database.ReadAsync(async connection => (IReadOnlyList<GameRow>)(await connection.QueryAsync<GameRow>(
            $"""
            SELECT {QualifiedGameColumns}
            FROM games g JOIN game_players p ON p.game_id = g.id
            WHERE p.user_id = @userId AND p.played = FALSE
            ORDER BY g.id
            """,
            new { userId })).AsList());

    /// <summary>
    /// Answers of all the game's players in one list, grouped by user and then in question order; a
    /// player who has not saved a turn contributes none.
    /// </summary>
    public Task<IReadOnlyList<AnswerRow>> AnswersAsync(int gameId) =>
        _database.ReadAsync(async connection => (IReadOnlyList<AnswerRow>)(await connection.QueryAsync<AnswerRow>(
            """
            SELECT user_id, question_no, answer_id, answer_text, is_true, answer_time
            FROM game_answers WHERE game_id = @gameId ORDER BY user_id, question_no
            """,
            new { gameId })).AsList());

    /// <summary>
    /// Null for a game that was created without an invitee. The query expects at most one
    /// invitation per game, which is what CreateAsync writes; a second row would make it throw.
    /// </summary>
    public Task<GameInvitationRow?> InvitationAsync(int gameId) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<GameInvitationRow>(
            """
            SELECT i.game_id, g.room_name, i.inviter_id, u.name AS inviter_name, i.invitee_id, i.state
            FROM game_invitations i JOIN games g ON g.id = i.game_id JOIN users u ON u.id = i.inviter_id
            WHERE i.game_id = @gameId
            """,
            new { gameId }));

    /// <summary>Moves a pending invitation on; false when it was not pending.</summary>
    public Task<bool> AnswerInvitationAsync(int gameId, InvitationState state) =>
        _database.WriteAsync(async (connection, transaction) => await connection.ExecuteAsync(
            "UPDATE game_invitations SET state = @state WHERE game_id = @gameId AND state = @pending",
            new { gameId, state = (int)state, pending = (int)InvitationState.Pending },
            transaction) == 1);

    /// <summary>The invitations waiting for the user, newest last.</summary>
    public Task<IReadOnlyList<GameInvitationRow>> PendingInvitationsAsync(int inviteeId) =>
        _database.ReadAsync(async connection => (IReadOnlyList<GameInvitationRow>)(await connection.QueryAsync<GameInvitationRow>(
            """
            SELECT i.game_id, g.room_name, i.inviter_id, u.name AS inviter_name, i.invitee_id, i.state
            FROM game_invitations i JOIN games g ON g.id = i.game_id JOIN users u ON u.id = i.inviter_id
            WHERE i.invitee_id = @inviteeId AND i.state = @pending
            ORDER BY i.game_id
            """,
            new { inviteeId, pending = (int)InvitationState.Pending })).AsList());

    /// <summary>
    /// Uses the same invitee and state conditions as PendingInvitationsAsync; change them together
    /// so that the count and the list agree.
    /// </summary>
    public Task<int> CountPendingInvitationsAsync(int inviteeId) =>
        _database.ReadAsync(connection => connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM game_invitations WHERE invitee_id = @inviteeId AND state = @pending",
            new { inviteeId, pending = (int)InvitationState.Pending }));

    /// <summary>The games the user sits in, newest first, at most <paramref name="limit"/>.</summary>
    public Task<IReadOnlyList<UserGameRow>> UserGamesAsync(int userId, int limit) =>
        _database.ReadAsync(async connection => (IReadOnlyList<UserGameRow>)(await connection.QueryAsync<UserGameRow>(
            """
            SELECT g.id AS game_id, g.room_name,
                   COALESCE(ou.name, iu.name) AS opponent_name,
                   (SELECT COUNT(*) FROM game_players pp WHERE pp.game_id = g.id AND pp.played = TRUE) AS played_count,
                   CASE WHEN i.invitee_id = @userId THEN TRUE ELSE FALSE END AS invited_by_someone,
                   CASE WHEN i.state = @declined THEN TRUE ELSE FALSE END AS declined
            FROM game_players me
            JOIN games g ON g.id = me.game_id
            LEFT JOIN game_players o ON o.game_id = g.id AND o.user_id <> me.user_id
            LEFT JOIN users ou ON ou.id = o.user_id
            LEFT JOIN game_invitations i ON i.game_id = g.id
            LEFT JOIN users iu ON iu.id = CASE WHEN i.inviter_id = @userId THEN i.invitee_id ELSE i.inviter_id END
            WHERE me.user_id = @userId
            ORDER BY g.id DESC
            LIMIT @limit
            """,
            new { userId, limit, declined = (int)InvitationState.Declined })).AsList());
}
