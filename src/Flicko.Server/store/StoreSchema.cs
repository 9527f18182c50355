/*
 * Builds the tables and indexes the stores work on, from one SQL text shared by both databases.
 * CreateAsync swaps the {ID} marker for the identity column of the database's dialect and runs the
 * whole text as one command inside a write transaction. It has to run before any store queries its
 * tables. Each statement says IF NOT EXISTS, so a later run leaves existing tables and rows alone;
 * for the same reason, a column added to this text does not reach a table that already exists.
 */
using Dapper;

namespace Flicko.Server.Store;

/// <summary>The one schema of both databases. Only the id column's form differs.</summary>
public static class StoreSchema
{
    /// <summary>
    /// Statement order matters: a table comes after the tables it references, so users stands first
    /// and game_answers follows game_players. The answers' foreign key is the pair (game_id,
    /// user_id), so an answer needs a player row of that same game. UNIQUE (game_id, seat) keeps
    /// two players off one seat. Guest_device is unique but may be null, and many users can hold
    /// null at once. Log_lines.user_id has no foreign key, so a line can be stored for an id that
    /// no user has.
    /// </summary>
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS users (
            id {ID},
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            guest_device TEXT UNIQUE,
            password_hash TEXT,
            password_salt TEXT,
            password_iterations INTEGER NOT NULL DEFAULT 0,
            is_bot BOOLEAN NOT NULL DEFAULT FALSE,
            created_ms BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS games (
            id {ID},
            room_name TEXT NOT NULL UNIQUE,
            category INTEGER NOT NULL,
            questions TEXT NOT NULL,
            creator_id INTEGER NOT NULL REFERENCES users (id),
            created_ms BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS game_players (
            game_id INTEGER NOT NULL REFERENCES games (id),
            user_id INTEGER NOT NULL REFERENCES users (id),
            seat INTEGER NOT NULL,
            played BOOLEAN NOT NULL DEFAULT FALSE,
            points INTEGER NOT NULL DEFAULT 0,
            played_ms BIGINT,
            PRIMARY KEY (game_id, user_id),
            UNIQUE (game_id, seat)
        );
        CREATE INDEX IF NOT EXISTS game_players_by_user ON game_players (user_id);
        CREATE TABLE IF NOT EXISTS game_answers (
            game_id INTEGER NOT NULL,
            user_id INTEGER NOT NULL,
            question_no INTEGER NOT NULL,
            answer_id INTEGER NOT NULL,
            answer_text TEXT,
            is_true BOOLEAN NOT NULL,
            answer_time REAL NOT NULL,
            PRIMARY KEY (game_id, user_id, question_no),
            FOREIGN KEY (game_id, user_id) REFERENCES game_players (game_id, user_id)
        );
        CREATE TABLE IF NOT EXISTS game_invitations (
            game_id INTEGER PRIMARY KEY REFERENCES games (id),
            inviter_id INTEGER NOT NULL REFERENCES users (id),
            invitee_id INTEGER NOT NULL REFERENCES users (id),
            state INTEGER NOT NULL,
            created_ms BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS game_invitations_by_invitee ON game_invitations (invitee_id, state);
        CREATE TABLE IF NOT EXISTS friends (
            user_id INTEGER NOT NULL REFERENCES users (id),
            friend_id INTEGER NOT NULL REFERENCES users (id),
            since_ms BIGINT NOT NULL,
            PRIMARY KEY (user_id, friend_id)
        );
        CREATE TABLE IF NOT EXISTS friend_invitations (
            inviter_id INTEGER NOT NULL REFERENCES users (id),
            invitee_id INTEGER NOT NULL REFERENCES users (id),
            created_ms BIGINT NOT NULL,
            PRIMARY KEY (inviter_id, invitee_id)
        );
        CREATE INDEX IF NOT EXISTS friend_invitations_by_invitee ON friend_invitations (invitee_id);
        CREATE TABLE IF NOT EXISTS wallets (
            user_id INTEGER PRIMARY KEY REFERENCES users (id),
            live_count INTEGER NOT NULL,
            coin_count INTEGER NOT NULL,
            bonus_fifty_count INTEGER NOT NULL,
            bonus_time_count INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS push_tokens (
            user_id INTEGER NOT NULL REFERENCES users (id),
            kind TEXT NOT NULL,
            token TEXT NOT NULL,
            updated_ms BIGINT NOT NULL,
            PRIMARY KEY (user_id, kind)
        );
        CREATE TABLE IF NOT EXISTS movies (
            id {ID},
            title TEXT NOT NULL UNIQUE
        );
        CREATE TABLE IF NOT EXISTS user_lists (
            id {ID},
            user_id INTEGER NOT NULL REFERENCES users (id),
            name TEXT NOT NULL,
            UNIQUE (user_id, name)
        );
        CREATE TABLE IF NOT EXISTS user_list_items (
            id {ID},
            list_id INTEGER NOT NULL REFERENCES user_lists (id),
            movie_id INTEGER NOT NULL REFERENCES movies (id),
            UNIQUE (list_id, movie_id)
        );
        CREATE TABLE IF NOT EXISTS log_lines (
            id {ID},
            user_id INTEGER NOT NULL,
            user_name TEXT,
            log_type TEXT,
            message TEXT,
            stack_trace TEXT,
            log_date TEXT,
            received_ms BIGINT NOT NULL
        );
        """;

    /// <summary>
    /// Tables is a plain raw string, not an interpolated one, so {ID} stays literal text until
    /// Replace fills in every occurrence. A new table with a generated id must use the same marker,
    /// or it will fit only one database. The transaction is handed to Dapper explicitly so that the
    /// command runs within the one WriteAsync opened.
    /// </summary>
    public static Task CreateAsync(StoreDatabase database) =>
        database.WriteAsync((connection, transaction) =>
            connection.ExecuteAsync(Tables.Replace("{ID}", database.Dialect.IdentityColumn, StringComparison.Ordinal), transaction: transaction));
}
