/*
 * Holds at most one push token per user and kind: SaveAsync overwrites the earlier token and its
 * time, and FindAsync reads the current one.
 */
using Dapper;

namespace Flicko.Server.Store;

/// <summary>
/// Stored by member name, not by number. Reordering the members is harmless, but renaming one would
/// leave its saved rows unreachable.
/// </summary>
public enum PushTokenKind
{
    Firebase,
    OneSignal,
}

public sealed class PushTokenStore
{
    private readonly StoreDatabase _database;
    private readonly TimeProvider _clock;

    public PushTokenStore(StoreDatabase database, TimeProvider clock)
    {
        _database = database;
        _clock = clock;
    }

    /// <summary>Keeps the user's latest token of the kind.</summary>
    public Task SaveAsync(int userId, PushTokenKind kind, string token) =>
        _database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            """
            INSERT INTO push_tokens (user_id, kind, token, updated_ms) VALUES (@userId, @kind, @token, @now)
            ON CONFLICT (user_id, kind) DO UPDATE SET token = excluded.token, updated_ms = excluded.updated_ms
            """,
            new { userId, kind = kind.ToString(), token, now = _clock.GetUtcNow().ToUnixTimeMilliseconds() },
            transaction));

    /// <summary>
    /// Null when the user has no token of that kind; the kind has to be turned into text exactly as
    /// SaveAsync does it.
    /// </summary>
    public Task<string?> FindAsync(int userId, PushTokenKind kind) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT token FROM push_tokens WHERE user_id = @userId AND kind = @kind", new { userId, kind = kind.ToString() }));
}
