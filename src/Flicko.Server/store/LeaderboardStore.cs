using Dapper;

namespace Flicko.Server.Store;

public sealed class LeaderboardRow
{
    public string Name { get; set; } = "";

    public long Value { get; set; }
}

/// <summary>Totals over the games that players have played; bots take no place.</summary>
public sealed class LeaderboardStore
{
    private readonly StoreDatabase _database;

    public LeaderboardStore(StoreDatabase database)
    {
        _database = database;
    }

    public Task<IReadOnlyList<LeaderboardRow>> MostPlayedAsync(int limit) => TopAsync("COUNT(*)", limit);

    public Task<IReadOnlyList<LeaderboardRow>> MostPointsAsync(int limit) => TopAsync("SUM(p.points)", limit);

    // The measure is one of the two constants above, never outside input.
    private Task<IReadOnlyList<LeaderboardRow>> TopAsync(string measure, int limit) =>
        _database.ReadAsync(async connection => (IReadOnlyList<LeaderboardRow>)(await connection.QueryAsync<LeaderboardRow>(
            $"""
            SELECT u.name, {measure} AS value
            FROM game_players p JOIN users u ON u.id = p.user_id
            WHERE p.played = TRUE AND u.is_bot = FALSE
            GROUP BY u.id, u.name
            ORDER BY value DESC, u.name
            LIMIT @limit
            """,
            new { limit })).AsList());
}
