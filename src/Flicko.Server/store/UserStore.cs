/*
 * Reads and changes rows of the users table through Dapper, with reads going through ReadAsync and
 * changes through WriteAsync, which supplies a transaction. Names are looked up, kept unique and
 * searched by the key that KeyOf derives, so any statement that writes name must write name_key
 * with it. Creating a user also inserts its wallet through WalletStore in the same transaction.
 * Taken names are reported as return values: CreateAsync gets there by skipping the conflicting
 * insert, RenameAsync by catching the unique violation.
 */
using System.Data.Common;
using Dapper;

namespace Flicko.Server.Store;

public sealed class UserStore
{
    /// <summary>
    /// Shared by the queries that fill a UserRow, so a new property needs its column added here.
    /// Dapper pairs name_key with NameKey only while its underscore matching is on.
    /// </summary>
    private const string Columns =
        "id, name, name_key, guest_device, password_hash, password_salt, password_iterations, is_bot, created_ms";

    private readonly StoreDatabase _database;
    /// <summary>
    /// Source of created_ms, in UTC milliseconds since 1970.
    /// </summary>
    private readonly TimeProvider _clock;

    public UserStore(StoreDatabase database, TimeProvider clock)
    {
        _database = database;
        _clock = clock;
    }

    /// <summary>
    /// Trims and lowercases independently of the server's culture: " Anna " becomes "anna".
    /// Changing this rule would leave stored keys that no longer match new lookups.
    /// </summary>
    public static string KeyOf(string name) => name.Trim().ToLowerInvariant();

    public Task<UserRow?> FindAsync(int id) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<UserRow>(
            $"SELECT {Columns} FROM users WHERE id = @id", new { id }));

    /// <summary>
    /// Compares keys, not names, so "ANNA" finds the user stored as "Anna"; the UNIQUE constraint
    /// on name_key means at most one row can match.
    /// </summary>
    public Task<UserRow?> FindByNameAsync(string name) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<UserRow>(
            $"SELECT {Columns} FROM users WHERE name_key = @key", new { key = KeyOf(name) }));

    public Task<UserRow?> FindGuestAsync(string deviceId) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<UserRow>(
            $"SELECT {Columns} FROM users WHERE guest_device = @deviceId", new { deviceId }));

    /// <summary>Creates the user with its starting wallet; null when the name or the device's guest is taken.</summary>
    public Task<UserRow?> CreateAsync(NewUser user) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            // ON CONFLICT DO NOTHING covers both unique columns, name_key and guest_device. A
            // skipped insert returns no row, which int? turns into null; a plain int would give 0
            // instead. Without a password, hash and salt are null and iterations 0, as that column
            // is NOT NULL.
            var id = await connection.QuerySingleOrDefaultAsync<int?>(
                """
                INSERT INTO users (name, name_key, guest_device, password_hash, password_salt, password_iterations, is_bot, created_ms)
                VALUES (@Name, @Key, @GuestDevice, @Hash, @Salt, @Iterations, @IsBot, @Now)
                ON CONFLICT DO NOTHING
                RETURNING id
                """,
                new
                {
                    user.Name,
                    Key = KeyOf(user.Name),
                    user.GuestDevice,
                    user.Password?.Hash,
                    user.Password?.Salt,
                    Iterations = user.Password?.Iterations ?? 0,
                    user.IsBot,
                    Now = _clock.GetUtcNow().ToUnixTimeMilliseconds(),
                },
                transaction);
            // A conflict ends here, before any wallet is written.
            if (id is null)
            {
                return null;
            }

            // Must follow the user insert, because wallets.user_id references the new id.
            await WalletStore.InsertAsync(connection, transaction, id.Value, user.StartingWallet);
            return await connection.QuerySingleAsync<UserRow>($"SELECT {Columns} FROM users WHERE id = @id", new { id }, transaction);
        });

    /// <summary>False when another user has the name already, in any letter case.</summary>
    public async Task<bool> RenameAsync(int id, string name)
    {
        try
        {
            // Changing only the letter case of one's own name succeeds, since the key stays on the
            // same row.
            var changed = await _database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
                "UPDATE users SET name = @name, name_key = @key WHERE id = @id",
                new { id, name, key = KeyOf(name) },
                transaction));
            // Zero rows means no user has this id, so that also gives false.
            return changed == 1;
        }
        catch (DbException exception) when (_database.Dialect.IsUniqueViolation(exception))
        {
            // Only a unique violation is turned into false; other database errors pass through to
            // the caller.
            return false;
        }
    }

    /// <summary>
    /// Hash, salt and iterations are replaced together because a hash can be checked only with the
    /// salt and count it was made with.
    /// </summary>
    public Task SetPasswordAsync(int id, PasswordRecord password) =>
        _database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            "UPDATE users SET password_hash = @Hash, password_salt = @Salt, password_iterations = @Iterations WHERE id = @id",
            new { id, password.Hash, password.Salt, password.Iterations },
            transaction));

    /// <summary>Users whose name contains the text, in any letter case, best matches first.</summary>
    public Task<IReadOnlyList<UserRow>> SearchAsync(string text, int excludedId, int limit) =>
        _database.ReadAsync(async connection =>
        {
            var key = KeyOf(text);
            // Ranks an exact key 0, a prefix 1 and any other match 2, then sorts by key: for "ann"
            // the order is "ann", "anna", "joanna". Bots and the excluded user are left out before
            // the limit applies.
            var rows = await connection.QueryAsync<UserRow>(
                $"""
                SELECT {Columns} FROM users
                WHERE name_key LIKE @pattern ESCAPE '\' AND id <> @excludedId AND is_bot = FALSE
                ORDER BY CASE WHEN name_key = @key THEN 0 WHEN name_key LIKE @prefix ESCAPE '\' THEN 1 ELSE 2 END, name_key
                LIMIT @limit
                """,
                new { pattern = "%" + EscapeLike(key) + "%", prefix = EscapeLike(key) + "%", key, excludedId, limit });
            return (IReadOnlyList<UserRow>)rows.AsList();
        });

    // The search text is data: its wildcards must match themselves.
    private static string EscapeLike(string text) =>
        text.Replace(@"\", @"\\", StringComparison.Ordinal)
            .Replace("%", @"\%", StringComparison.Ordinal)
            .Replace("_", @"\_", StringComparison.Ordinal);
}
