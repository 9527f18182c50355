/*
 * Keeps the table of known movies and each user's named lists of them. AddMoviesAsync fills the
 * movies, FindMovieAsync turns a title into an id, and AddItemAsync puts that id into a list. List
 * contents are reached only after a check that the list belongs to the given user, through
 * OwnsAsync or, for removal, inside the statement itself. Refusals come back as null or false, not
 * as exceptions.
 */
using System.Data.Common;
using Dapper;

namespace Flicko.Server.Store;

public sealed class MovieListRow
{
    public int Id { get; set; }

    public string Name { get; set; } = "";
}

public sealed class MovieListItemRow
{
    /// <summary>
    /// Id of the entry in the list, not of the movie; RemoveItemAsync expects this one.
    /// </summary>
    public int Id { get; set; }

    public string Title { get; set; } = "";
}

/// <summary>The movies of the question bank, and the lists of them that users keep.</summary>
public sealed class MovieListStore
{
    private readonly StoreDatabase _database;

    public MovieListStore(StoreDatabase database)
    {
        _database = database;
    }

    /// <summary>Adds the movies not known yet; a known movie keeps its id.</summary>
    public Task AddMoviesAsync(IEnumerable<string> titles) =>
        _database.WriteAsync((connection, transaction) => connection.ExecuteAsync(
            "INSERT INTO movies (title) VALUES (@title) ON CONFLICT DO NOTHING",
            titles.Distinct().Select(title => new { title }),
            transaction));

    /// <summary>
    /// The nullable type argument matters: an unknown title gives null, where a plain int would
    /// give 0 and look like an id.
    /// </summary>
    public Task<int?> FindMovieAsync(string title) =>
        _database.ReadAsync(connection => connection.QuerySingleOrDefaultAsync<int?>(
            "SELECT id FROM movies WHERE title = @title", new { title }));

    /// <summary>The new list, or null when the user has a list of that name or already <paramref name="maxLists"/>.</summary>
    public Task<MovieListRow?> CreateListAsync(int userId, string name, int maxLists) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            // Count and insert share one transaction. With maxLists 3, a user who has 2 lists may
            // add one, and a user who has 3 gets null.
            var count = await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM user_lists WHERE user_id = @userId", new { userId }, transaction);
            if (count >= maxLists)
            {
                return null;
            }

            // When the name conflicts, nothing is inserted and RETURNING yields no row, which
            // Dapper turns into null.
            return await connection.QuerySingleOrDefaultAsync<MovieListRow>(
                "INSERT INTO user_lists (user_id, name) VALUES (@userId, @name) ON CONFLICT DO NOTHING RETURNING id, name",
                new { userId, name },
                transaction);
        });

    /// <summary>
    /// Oldest list first, and empty for a user without lists.
    /// </summary>
    public Task<IReadOnlyList<MovieListRow>> ListsAsync(int userId) =>
        _database.ReadAsync(async connection => (IReadOnlyList<MovieListRow>)(await connection.QueryAsync<MovieListRow>(
            "SELECT id, name FROM user_lists WHERE user_id = @userId ORDER BY id", new { userId })).AsList());

    /// <summary>Null when the list is not the user's.</summary>
    public Task<IReadOnlyList<MovieListItemRow>?> ItemsAsync(int userId, int listId) =>
        _database.ReadAsync(async connection =>
        {
            // Null and empty differ for the caller: null means the list is not this user's or does
            // not exist, while an owned list without movies gives an empty result. Reads open no
            // transaction, hence the null argument.
            if (!await OwnsAsync(connection, null, userId, listId))
            {
                return null;
            }

            return (IReadOnlyList<MovieListItemRow>?)(await connection.QueryAsync<MovieListItemRow>(
                """
                SELECT i.id, m.title FROM user_list_items i JOIN movies m ON m.id = i.movie_id
                WHERE i.list_id = @listId ORDER BY i.id
                """,
                new { listId })).AsList();
        });

    /// <summary>The new item; null when the list is not the user's, the movie is unknown, already listed, or the list is full.</summary>
    public Task<MovieListItemRow?> AddItemAsync(int userId, int listId, int movieId, int maxItems) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            // Checked inside the write transaction, before anything about the movie or the list is
            // looked up.
            if (!await OwnsAsync(connection, transaction, userId, listId))
            {
                return null;
            }

            // The title is read for two purposes: null shows that the movie does not exist, and
            // otherwise it fills the returned row, since the insert gives back only the id.
            var title = await connection.QuerySingleOrDefaultAsync<string?>("SELECT title FROM movies WHERE id = @movieId", new { movieId }, transaction);
            var count = await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM user_list_items WHERE list_id = @listId", new { listId }, transaction);
            if (title is null || count >= maxItems)
            {
                return null;
            }

            // No id comes back when the movie is already in the list, so a duplicate ends as null
            // like the other refusals.
            var id = await connection.QuerySingleOrDefaultAsync<int?>(
                "INSERT INTO user_list_items (list_id, movie_id) VALUES (@listId, @movieId) ON CONFLICT DO NOTHING RETURNING id",
                new { listId, movieId },
                transaction);
            return id is null ? null : new MovieListItemRow { Id = id.Value, Title = title };
        });

    /// <summary>False when there is no such item in a list of the user's.</summary>
    public Task<bool> RemoveItemAsync(int userId, int itemId) =>
        _database.WriteAsync(async (connection, transaction) => await connection.ExecuteAsync(
            "DELETE FROM user_list_items WHERE id = @itemId AND list_id IN (SELECT id FROM user_lists WHERE user_id = @userId)",
            new { userId, itemId },
            transaction) == 1);

    /// <summary>
    /// A list id that does not exist and one that belongs to another user both give false. Inside a
    /// write, pass the current transaction so that the check runs as part of it.
    /// </summary>
    private static async Task<bool> OwnsAsync(DbConnection connection, DbTransaction? transaction, int userId, int listId) =>
        await connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM user_lists WHERE id = @listId AND user_id = @userId", new { listId, userId }, transaction) == 1;
}
