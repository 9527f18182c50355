/*
 * Plays one scenario through the custom operations for movie lists. Ada creates a list, adds a
 * movie, reads both back and removes the item, while Eve, a second guest in the same world, is
 * refused or gets an empty result. The steps must keep their order: the list and item ids come
 * from earlier replies, and the last read expects the removal to have happened.
 */
using Flicko.Server.Tests.Support;
using FlickoSharedLib;

namespace Flicko.Server.Tests.Game;

public sealed class MovieListMethodTests
{
    [Fact]
    public async Task MovieListsBelongToTheirUser()
    {
        await using var world = await GameWorld.CreateAsync();
        var ada = await world.GuestAsync("device-1");
        var eve = await world.GuestAsync("device-2");
        var movieId = (await world.Game.Store.MovieLists.FindMovieAsync("All movie 3"))!.Value;

        // The name is sent with spaces around it and comes back trimmed, so the plain "Favourites"
        // sent next counts as a duplicate and fails.
        var list = (await world.CallAsync<DisplayUserList>(ada, OperationMethodNames.CreateUserList, " Favourites ")).Data!;
        Assert.Equal("Favourites", list.ListName);
        Assert.True((await world.CallAsync<DisplayUserList>(ada, OperationMethodNames.CreateUserList, "Favourites")).IsFailure);
        var add = FlickoJson.Serialize(new UserListItemData { UserListId = list.UserListId, MovieId = movieId });
        var item = (await world.CallAsync<DisplayUserListItem>(ada, OperationMethodNames.AddUserListItem, add)).Data!;
        Assert.Equal("All movie 3", item.MovieTitle);
        Assert.True((await world.CallAsync<DisplayUserListItem>(ada, OperationMethodNames.AddUserListItem, add)).IsFailure);
        Assert.True((await world.CallAsync<DisplayUserListItem>(eve, OperationMethodNames.AddUserListItem, add)).IsFailure);

        // The operation's data travels as text, so the numeric ids are written in the invariant
        // culture, whatever the machine's settings are.
        var listId = list.UserListId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var itemId = item.UserListItemId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([("Favourites")], (await world.CallAsync<List<DisplayUserList>>(ada, OperationMethodNames.GetUserLists, null)).Data!.Select(row => row.ListName));
        // Asking for her own lists succeeds with no rows for Eve; asking for Ada's list by its id
        // is a failure instead.
        Assert.Empty((await world.CallAsync<List<DisplayUserList>>(eve, OperationMethodNames.GetUserLists, null)).Data!);
        Assert.True((await world.CallAsync<List<DisplayUserListItem>>(eve, OperationMethodNames.GetListItemsByUserListId, listId)).IsFailure);
        Assert.True((await world.CallAsync<object>(eve, OperationMethodNames.RemoveUserListItem, itemId)).IsFailure);
        // Read after Eve's refused removal and before Ada's own, this shows that the refusal left
        // the item in place.
        Assert.Equal(["All movie 3"], (await world.CallAsync<List<DisplayUserListItem>>(ada, OperationMethodNames.GetListItemsByUserListId, listId)).Data!.Select(row => row.MovieTitle));
        Assert.True((await world.CallAsync<object>(ada, OperationMethodNames.RemoveUserListItem, itemId)).IsSuccess);
        Assert.Empty((await world.CallAsync<List<DisplayUserListItem>>(ada, OperationMethodNames.GetListItemsByUserListId, listId)).Data!);
    }
}
