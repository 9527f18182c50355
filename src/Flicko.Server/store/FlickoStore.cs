/*
 * Ties the server's stores to one database. OpenAsync builds the StoreDatabase, creates the schema
 * and only then constructs the stores, which all receive that same StoreDatabase. Sharing it
 * matters: when the dialect allows a single writer, the lock that queues writers lives inside it.
 * DisposeAsync disposes the dialect.
 */
namespace Flicko.Server.Store;

/// <summary>Everything the server keeps, over one database.</summary>
public sealed class FlickoStore : IAsyncDisposable
{
    private readonly StoreDatabase _database;

    private FlickoStore(StoreDatabase database, TimeProvider clock, int maxLogLines)
    {
        _database = database;
        Users = new UserStore(database, clock);
        Games = new GameStore(database, clock);
        Friends = new FriendStore(database, clock);
        Wallets = new WalletStore(database);
        PushTokens = new PushTokenStore(database, clock);
        Logs = new LogStore(database, clock, maxLogLines);
        Leaderboards = new LeaderboardStore(database);
        MovieLists = new MovieListStore(database);
    }

    public UserStore Users { get; }

    public GameStore Games { get; }

    public FriendStore Friends { get; }

    public WalletStore Wallets { get; }

    public PushTokenStore PushTokens { get; }

    public LogStore Logs { get; }

    public LeaderboardStore Leaderboards { get; }

    public MovieListStore MovieLists { get; }

    /// <summary>Opens the store, creating its tables when they are missing.</summary>
    public static async Task<FlickoStore> OpenAsync(StoreDialect dialect, TimeProvider clock, int maxLogLines)
    {
        var database = new StoreDatabase(dialect);
        // The private constructor leaves OpenAsync as the only way in, so no caller can reach a
        // store before this step has finished.
        await StoreSchema.CreateAsync(database);
        return new FlickoStore(database, clock, maxLogLines);
    }

    public ValueTask DisposeAsync() => _database.Dialect.DisposeAsync();
}
