/*
 * Serves user search, friendships and leaderboards. AddTo registers the handlers, which call the
 * user, friend and leaderboard parts of the store and map their rows to the client's types. A
 * friendship usually takes two calls, an invitation by one user and an answer by the other, but an
 * invitation alone can also complete it.
 */
using System.Globalization;
using Flicko.Server.Store;
using FlickoSharedLib;

namespace Flicko.Server.Game.Methods;

/// <summary>User search, friends, friend invitations and the leaderboards.</summary>
public sealed class SocialMethods
{
    public const int MaxSearchLength = 40;

    public const int SearchResults = 20;

    public const int LeaderboardLength = 20;

    private readonly FlickoStore _store;

    public SocialMethods(FlickoStore store)
    {
        _store = store;
    }

    public void AddTo(IDictionary<OperationMethodNames, ServerMethod> methods)
    {
        methods[OperationMethodNames.FindUser] = FindUserAsync;
        methods[OperationMethodNames.InviteFriend] = InviteFriendAsync;
        methods[OperationMethodNames.GetFriendInviteList] = GetFriendInviteListAsync;
        methods[OperationMethodNames.AcceptRejectFriendInvite] = AcceptRejectFriendInviteAsync;
        methods[OperationMethodNames.GetFriendListWithStats] = GetFriendListAsync;
        methods[OperationMethodNames.GetFriendInviteCount] = GetFriendInviteCountAsync;
        methods[OperationMethodNames.GetLeaderboards] = GetLeaderboardsAsync;
    }

    private async Task<Result> FindUserAsync(Caller caller, string? data)
    {
        var text = data?.Trim() ?? "";
        // The limit applies to the trimmed text, so 40 characters with blanks around them still
        // pass.
        if (text.Length > MaxSearchLength)
        {
            return Result<List<Flicko_User>>.Fail($"Search for at most {MaxSearchLength} characters.");
        }

        // An empty search is a success with no users, and the store is not asked. The caller's id
        // goes along with the text, as does the cap of 20 results.
        var found = text.Length == 0 ? [] : await _store.Users.SearchAsync(text, caller.UserId, SearchResults);
        return Result<List<Flicko_User>>.Success(found.Select(ToUser).ToList());
    }

    private async Task<Result> InviteFriendAsync(Caller caller, string? data)
    {
        if (RequestData.IdOf(data) is not { } friendId)
        {
            return Result.Fail(RequestData.BadId("user"));
        }

        var friend = await _store.Users.FindAsync(friendId);
        // A bot gets the same reply as an unknown id, so bots can't be invited and the reply does
        // not give them away.
        if (friend is null || friend.IsBot)
        {
            return Result.Fail($"There is no user {friendId}.");
        }

        if (friend.Id == caller.UserId)
        {
            return Result.Fail("You can't invite yourself.");
        }

        // Repeating an invitation counts as a success, so a client may send it again without harm.
        // Outcomes not named here fall to the last arm and are reported as an existing friendship;
        // a new outcome therefore needs an arm of its own.
        return await _store.Friends.InviteAsync(caller.UserId, friend.Id) switch
        {
            FriendInvitationOutcome.Sent => Result.Success("Invitation sent."),
            FriendInvitationOutcome.AlreadyInvited => Result.Success("Invitation sent already."),
            FriendInvitationOutcome.BecameFriends => Result.Success("You are friends now."),
            _ => Result.Fail("You are friends already."),
        };
    }

    /// <summary>
    /// Lists the users who invited the caller, not those whom the caller invited.
    /// </summary>
    private async Task<Result> GetFriendInviteListAsync(Caller caller, string? data) =>
        Result<List<Flicko_User>>.Success((await _store.Friends.InvitersAsync(caller.UserId)).Select(ToUser).ToList());

    private async Task<Result> AcceptRejectFriendInviteAsync(Caller caller, string? data)
    {
        var answer = RequestData.RecordOf<UserFriendInviteAnswer>(data);
        if (answer is null)
        {
            return Result.Fail(RequestData.BadRecord("invitation answer"));
        }

        // The caller is the one invited and the record names only the inviter, so nobody can
        // answer for another user. Accepting and rejecting take the same path; false means that
        // there was no invitation to answer.
        return await _store.Friends.AnswerInvitationAsync(caller.UserId, answer.InviterUserId, answer.IsAccepted)
            ? Result.Success()
            : Result.Fail("You have no invitation from this user.");
    }

    /// <summary>
    /// The win and loss counts arrive with the friends in one store call, so the cost here does not
    /// grow by a query per friend.
    /// </summary>
    private async Task<Result> GetFriendListAsync(Caller caller, string? data) =>
        Result<List<Flicko_UserFriend>>.Success((await _store.Friends.FriendsWithStatsAsync(caller.UserId)).Select(friend => new Flicko_UserFriend
        {
            User = new Flicko_User { UserID = friend.FriendId, UserName = friend.Name },
            WinCount = friend.WinCount,
            LooseCount = friend.LooseCount,
        }).ToList());

    private async Task<Result> GetFriendInviteCountAsync(Caller caller, string? data) =>
        Result<int>.Success(await _store.Friends.CountInvitationsAsync(caller.UserId));

    /// <summary>
    /// The elements are awaited in the order written, so the second query starts after the first
    /// ends, and the most played board comes first in the reply.
    /// </summary>
    private async Task<Result> GetLeaderboardsAsync(Caller caller, string? data) =>
        Result<List<Leaderboard>>.Success(
        [
            BoardOf(LeaderboardType.MostPlayed, await _store.Leaderboards.MostPlayedAsync(LeaderboardLength)),
            BoardOf(LeaderboardType.MostPoints, await _store.Leaderboards.MostPointsAsync(LeaderboardLength)),
        ]);

    /// <summary>
    /// The rank is only the row's position, so the rows must arrive best first; the first gets 1,
    /// and equal values still get different ranks. Values go out as text with grouping, 1234567 as
    /// "1,234,567", whatever the server's culture.
    /// </summary>
    private static Leaderboard BoardOf(LeaderboardType type, IReadOnlyList<LeaderboardRow> rows) => new()
    {
        leaderboardType = type,
        leaderboardItems = rows.Select((row, index) => new LeaderboardItem
        {
            Rank = index + 1,
            UserName = row.Name,
            DataToShow = row.Value.ToString("N0", CultureInfo.InvariantCulture),
        }).ToList(),
    };

    /// <summary>
    /// Only the id and the name go to the client; other fields, such as the bot flag, stay here.
    /// </summary>
    private static Flicko_User ToUser(UserRow user) => new() { UserID = user.Id, UserName = user.Name };
}
