namespace Flicko.Server.Store;

/// <summary>Picks the database: PostgreSQL when a connection string is given, otherwise a SQLite file in the data folder.</summary>
public static class StoreFactory
{
    public const string SqliteFileName = "flicko.db";

    public const int DefaultMaxLogLines = 10_000;

    public static Task<FlickoStore> OpenAsync(string? postgresConnectionString, string dataDirectory, TimeProvider clock, int maxLogLines = DefaultMaxLogLines)
    {
        if (!string.IsNullOrWhiteSpace(postgresConnectionString))
        {
            return FlickoStore.OpenAsync(new PostgresDialect(postgresConnectionString), clock, maxLogLines);
        }

        Directory.CreateDirectory(dataDirectory);
        return FlickoStore.OpenAsync(new SqliteDialect(Path.Combine(dataDirectory, SqliteFileName)), clock, maxLogLines);
    }
}
