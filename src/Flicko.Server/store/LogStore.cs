/*
 * Stores log lines sent by clients and trims the table on each insert, so no separate cleanup is
 * needed. AddAsync inserts and trims in one transaction; NewestAsync reads back from the highest
 * id down.
 */
using Dapper;

namespace Flicko.Server.Store;

public sealed class LogLineRow
{
    public int UserId { get; set; }

    public string? UserName { get; set; }

    public string? LogType { get; set; }

    public string? Message { get; set; }

    public string? StackTrace { get; set; }

    /// <summary>
    /// Kept as the text the client supplied; the server's own time of receipt goes into
    /// received_ms, which NewestAsync does not return.
    /// </summary>
    public string? LogDate { get; set; }
}

/// <summary>Log lines uploaded by clients; only the newest are kept.</summary>
public sealed class LogStore
{
    private readonly StoreDatabase _database;
    private readonly TimeProvider _clock;
    private readonly int _maxLines;

    public LogStore(StoreDatabase database, TimeProvider clock, int maxLines)
    {
        _database = database;
        _clock = clock;
        _maxLines = maxLines;
    }

    public Task AddAsync(LogLineRow line) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                """
                INSERT INTO log_lines (user_id, user_name, log_type, message, stack_trace, log_date, received_ms)
                VALUES (@UserId, @UserName, @LogType, @Message, @StackTrace, @LogDate, @now)
                """,
                new { line.UserId, line.UserName, line.LogType, line.Message, line.StackTrace, line.LogDate, now = _clock.GetUtcNow().ToUnixTimeMilliseconds() },
                transaction);
            // Trims by id rather than by counting rows. With a limit of 100 and a highest id of
            // 250, ids up to 150 go and 151 to 250 stay. Gaps in the ids mean that fewer than the
            // limit may remain, never more.
            await connection.ExecuteAsync(
                "DELETE FROM log_lines WHERE id <= (SELECT MAX(id) FROM log_lines) - @max",
                new { max = _maxLines },
                transaction);
        });

    public Task<IReadOnlyList<LogLineRow>> NewestAsync(int count) =>
        _database.ReadAsync(async connection => (IReadOnlyList<LogLineRow>)(await connection.QueryAsync<LogLineRow>(
            "SELECT user_id, user_name, log_type, message, stack_trace, log_date FROM log_lines ORDER BY id DESC LIMIT @count",
            new { count })).AsList());
}
