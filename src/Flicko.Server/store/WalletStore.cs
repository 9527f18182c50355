/*
 * Keeps each user's single wallet row and changes its counts with arithmetic inside SQL, so no
 * balance is read first and written back later. FindAsync and SpendAsync open their own database
 * access. The static methods instead run on the caller's connection and transaction, so that a
 * wallet change belongs to a larger write, such as creating a user.
 */
using System.Data.Common;
using Dapper;

namespace Flicko.Server.Store;

public sealed class WalletStore
{
    private readonly StoreDatabase _database;

    public WalletStore(StoreDatabase database)
    {
        _database = database;
    }

    /// <summary>
    /// Gives null when the user has no wallet row.
    /// </summary>
    public Task<WalletRow?> FindAsync(int userId) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<WalletRow>(
            "SELECT live_count, coin_count, bonus_fifty_count, bonus_time_count FROM wallets WHERE user_id = @userId",
            new { userId }));

    /// <summary>
    /// Takes the amounts out of the wallet in one step; false, and nothing taken, when any count
    /// would go below zero. Amounts are never negative: a wallet only grows by the server's payments.
    /// </summary>
    public Task<bool> SpendAsync(int userId, WalletRow amounts)
    {
        // A negative amount would pass the balance check and add to the wallet: 5 >= -3 holds, and
        // 5 - (-3) is 8. The exception is raised at the call itself, not through the task.
        if (amounts.LiveCount < 0 || amounts.CoinCount < 0 || amounts.BonusFiftyCount < 0 || amounts.BonusTimeCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(amounts), "A spending takes nothing below zero.");
        }

        // Check and subtraction are one statement, so the counts tested are the counts reduced.
        // With 30 coins and a spending of 50, the WHERE matches no row, the other counts stay too,
        // and 0 == 1 gives false. A missing wallet also gives false.
        return _database.WriteAsync(async (connection, transaction) => await connection.ExecuteAsync(
            """
            UPDATE wallets SET
                live_count = live_count - @LiveCount,
                coin_count = coin_count - @CoinCount,
                bonus_fifty_count = bonus_fifty_count - @BonusFiftyCount,
                bonus_time_count = bonus_time_count - @BonusTimeCount
            WHERE user_id = @userId
              AND live_count >= @LiveCount AND coin_count >= @CoinCount
              AND bonus_fifty_count >= @BonusFiftyCount AND bonus_time_count >= @BonusTimeCount
            """,
            new { userId, amounts.LiveCount, amounts.CoinCount, amounts.BonusFiftyCount, amounts.BonusTimeCount },
            transaction) == 1);
    }

    /// <summary>
    /// A user's second insert fails on the primary key.
    /// </summary>
    internal static Task InsertAsync(DbConnection connection, DbTransaction transaction, int userId, WalletRow wallet) =>
        connection.ExecuteAsync(
            """
            INSERT INTO wallets (user_id, live_count, coin_count, bonus_fifty_count, bonus_time_count)
            VALUES (@userId, @LiveCount, @CoinCount, @BonusFiftyCount, @BonusTimeCount)
            """,
            new { userId, wallet.LiveCount, wallet.CoinCount, wallet.BonusFiftyCount, wallet.BonusTimeCount },
            transaction);

    /// <summary>
    /// Changes no row, and reports nothing, when the user has no wallet.
    /// </summary>
    internal static Task AddCoinsAsync(DbConnection connection, DbTransaction transaction, int userId, int coins) =>
        connection.ExecuteAsync(
            "UPDATE wallets SET coin_count = coin_count + @coins WHERE user_id = @userId",
            new { userId, coins },
            transaction);
}
