using Flicko.Server.Store;
using Npgsql;

namespace Flicko.Server.Tests.Store;

/// <summary>A fresh, empty store of one database kind, removed again after the test.</summary>
public interface IStoreBackend : IAsyncDisposable
{
    Task<FlickoStore> OpenAsync(TimeProvider clock, int maxLogLines = StoreFactory.DefaultMaxLogLines);
}

public sealed class SqliteBackend : IStoreBackend
{
    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "flicko-store-" + Guid.NewGuid().ToString("N"));

    public Task<FlickoStore> OpenAsync(TimeProvider clock, int maxLogLines = StoreFactory.DefaultMaxLogLines) =>
        StoreFactory.OpenAsync(null, Directory, clock, maxLogLines);

    public ValueTask DisposeAsync()
    {
        if (System.IO.Directory.Exists(Directory))
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }

        return ValueTask.CompletedTask;
    }
}

/// <summary>Each test gets a schema of its own on the server named by FLICKO_TEST_POSTGRES.</summary>
public sealed class PostgresBackend : IStoreBackend
{
    public const string Variable = "FLICKO_TEST_POSTGRES";

    private readonly string _schema = "t" + Guid.NewGuid().ToString("N");
    private bool _created;

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable);

    public async Task<FlickoStore> OpenAsync(TimeProvider clock, int maxLogLines = StoreFactory.DefaultMaxLogLines) =>
        await StoreFactory.OpenAsync(await ConnectionStringAsync(), "", clock, maxLogLines);

    /// <summary>The connection string of this test's schema, made on first use.</summary>
    public async Task<string> ConnectionStringAsync()
    {
        if (!_created)
        {
            await ExecuteAsync($"CREATE SCHEMA {_schema}");
            _created = true;
        }

        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = _schema }.ConnectionString;
    }

    public async ValueTask DisposeAsync()
    {
        if (_created)
        {
            await ExecuteAsync($"DROP SCHEMA {_schema} CASCADE");
        }
    }

    private static async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

/// <summary>A test that runs only when a PostgreSQL server is named in the environment.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(PostgresBackend.ConnectionString))
        {
            Skip = $"{PostgresBackend.Variable} is not set";
        }
    }
}
