using System.Data.Common;
using Dapper;

namespace Flicko.Server.Store;

/// <summary>
/// Opens connections of one database kind and runs work on them. Each call takes a pooled
/// connection of its own, so callers on many threads never share one.
/// </summary>
public sealed class StoreDatabase
{
    private readonly StoreDialect _dialect;

    // SQLite answers a writer that finds the file locked by sleeping and trying again, which under load turns
    // into seconds; waiting here for the one writer before is far shorter.
    private readonly SemaphoreSlim? _writer;

    static StoreDatabase()
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    public StoreDatabase(StoreDialect dialect)
    {
        _dialect = dialect;
        _writer = dialect.HasSingleWriter ? new SemaphoreSlim(1, 1) : null;
    }

    public StoreDialect Dialect => _dialect;

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        return await work(connection);
    }

    /// <summary>Runs the work in one transaction: all of it is kept, or none of it.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        if (_writer is null)
        {
            return await WriteNowAsync(work);
        }
        await _writer.WaitAsync();
        try
        {
            return await WriteNowAsync(work);
        }
        finally
        {
            _writer.Release();
        }
    }

    public Task WriteAsync(Func<DbConnection, DbTransaction, Task> work) =>
        WriteAsync<bool>(async (connection, transaction) =>
        {
            await work(connection, transaction);
            return true;
        });

    private async Task<T> WriteNowAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var result = await work(connection, transaction);
        await transaction.CommitAsync();
        return result;
    }

    private async Task<DbConnection> OpenAsync()
    {
        var connection = _dialect.CreateConnection();
        try
        {
            await connection.OpenAsync();
            await _dialect.PrepareAsync(connection);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }
}
