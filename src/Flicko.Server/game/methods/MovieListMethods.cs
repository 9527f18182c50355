/*
 * Lets a user create movie lists, add and remove movies, and read the lists back. Handlers that
 * take data check its form first, then pass it to the store together with the caller's id. The
 * store decides on ownership, duplicates and limits, and reports a refusal as null or false, which
 * the handler turns into a failed result.
 */
using Flicko.Server.Store;
using FlickoSharedLib;

namespace Flicko.Server.Game.Methods;

/// <summary>Lists of movies that a user keeps; the movies are those the question bank asks about.</summary>
public sealed class MovieListMethods
{
    public const int MaxListNameLength = 40;

    public const int MaxLists = 20;

    public const int MaxItemsPerList = 200;

    private readonly MovieListStore _lists;

    public MovieListMethods(MovieListStore lists)
    {
        _lists = lists;
    }

    public void AddTo(IDictionary<OperationMethodNames, ServerMethod> methods)
    {
        methods[OperationMethodNames.CreateUserList] = CreateUserListAsync;
        methods[OperationMethodNames.AddUserListItem] = AddUserListItemAsync;
        methods[OperationMethodNames.RemoveUserListItem] = RemoveUserListItemAsync;
        methods[OperationMethodNames.GetUserLists] = GetUserListsAsync;
        methods[OperationMethodNames.GetListItemsByUserListId] = GetListItemsAsync;
    }

    private async Task<Result> CreateUserListAsync(Caller caller, string? data)
    {
        // Blanks are dropped before measuring, so a text of spaces alone has length 0 and is
        // refused, while 40 characters with blanks around them pass.
        var name = data?.Trim() ?? "";
        if (name.Length is 0 or > MaxListNameLength)
        {
            return Result<DisplayUserList>.Fail($"A list name has 1 to {MaxListNameLength} characters.");
        }

        // The limit goes along to the store instead of being checked here, where a count could be
        // outdated by a parallel request. Null covers both a duplicate name and too many lists.
        var list = await _lists.CreateListAsync(caller.UserId, name, MaxLists);
        return list is null
            ? Result<DisplayUserList>.Fail($"You have a list of that name already, or {MaxLists} lists.")
            : Result<DisplayUserList>.Success(new DisplayUserList { UserListId = list.Id, ListName = list.Name });
    }

    private async Task<Result> AddUserListItemAsync(Caller caller, string? data)
    {
        var item = RequestData.RecordOf<UserListItemData>(data);
        if (item is null)
        {
            return Result<DisplayUserListItem>.Fail(RequestData.BadRecord("list and movie"));
        }

        // Both ids come from the client, so the caller's id goes with them for the ownership
        // check. Null does not say which rule failed, hence a message that names them all.
        var added = await _lists.AddItemAsync(caller.UserId, item.UserListId, item.MovieId, MaxItemsPerList);
        return added is null
            ? Result<DisplayUserListItem>.Fail("The movie can't go into that list: the list is not yours, the movie is unknown or listed already, or the list is full.")
            : Result<DisplayUserListItem>.Success(new DisplayUserListItem { UserListItemId = added.Id, MovieTitle = added.Title });
    }

    private async Task<Result> RemoveUserListItemAsync(Caller caller, string? data)
    {
        // This is the id of the entry, sent as UserListItemId when the movie was added or listed,
        // not the id of the movie.
        if (RequestData.IdOf(data) is not { } itemId)
        {
            return Result.Fail(RequestData.BadId("list item"));
        }

        return await _lists.RemoveItemAsync(caller.UserId, itemId) ? Result.Success() : Result.Fail("You have no such list item.");
    }

    /// <summary>
    /// Ignores the data. A user without lists gets a success with an empty list.
    /// </summary>
    private async Task<Result> GetUserListsAsync(Caller caller, string? data) =>
        Result<List<DisplayUserList>>.Success((await _lists.ListsAsync(caller.UserId))
            .Select(list => new DisplayUserList { UserListId = list.Id, ListName = list.Name }).ToList());

    private async Task<Result> GetListItemsAsync(Caller caller, string? data)
    {
        if (RequestData.IdOf(data) is not { } listId)
        {
            return Result<List<DisplayUserListItem>>.Fail(RequestData.BadId("list"));
        }

        var items = await _lists.ItemsAsync(caller.UserId, listId);
        // Null and empty differ: null means that the caller has no such list and fails, while an
        // empty list of the caller's is a success without items.
        return items is null
            ? Result<List<DisplayUserListItem>>.Fail("You have no such list.")
            : Result<List<DisplayUserListItem>>.Success(items.Select(item => new DisplayUserListItem { UserListItemId = item.Id, MovieTitle = item.Title }).ToList());
    }
}
