/*
 * Keeps friendships and the invitations that lead to them. A friendship is stored as two rows, one
 * in each direction, so a lookup by user_id alone finds it from either side. An invitation is one
 * directed row that is deleted once it is answered, or once the invitee invites back. InviteAsync
 * and AnswerInvitationAsync both finish through MakeFriendsAsync inside the caller's transaction,
 * so an invitation never disappears without its friendship being written.
 */
using System.Data.Common;
using Dapper;

namespace Flicko.Server.Store;

public sealed class FriendRow
{
    public int FriendId { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Finished games between the two that the user won.</summary>
    public int WinCount { get; set; }

    /// <summary>
    /// Finished games between the two in which the friend scored more; a tie such as 4 to 4 counts
    /// in neither this nor WinCount.
    /// </summary>
    public int LooseCount { get; set; }
}

public enum FriendInvitationOutcome
{
    Sent,
    AlreadyFriends,
    AlreadyInvited,

    /// <summary>The other user had invited this one: they are friends now.</summary>
    BecameFriends,
}

public sealed class FriendStore
{
    private readonly StoreDatabase _database;
    private readonly TimeProvider _clock;

    public FriendStore(StoreDatabase database, TimeProvider clock)
    {
        _database = database;
        _clock = clock;
    }

    private long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// The checks run in order: existing friendship, invitation from the other side, then a new
    /// invitation. For example, user 1 inviting user 2 gives Sent, the same call again gives
    /// AlreadyInvited, and user 2 then inviting user 1 gives BecameFriends.
    /// </summary>
    public Task<FriendInvitationOutcome> InviteAsync(int inviterId, int inviteeId) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            var friends = await connection.ExecuteScalarAsync<int>(
                "SELECT COUNT(*) FROM friends WHERE user_id = @inviterId AND friend_id = @inviteeId",
                new { inviterId, inviteeId },
                transaction);
            if (friends > 0)
            {
                return FriendInvitationOutcome.AlreadyFriends;
            }

            // The ids are swapped here on purpose: this looks for the invitee's own invitation to
            // the inviter. Deleting and testing the row count in one statement both detects it and
            // uses it up.
            var reverse = await connection.ExecuteAsync(
                "DELETE FROM friend_invitations WHERE inviter_id = @inviteeId AND invitee_id = @inviterId",
                new { inviterId, inviteeId },
                transaction);
            if (reverse > 0)
            {
                await MakeFriendsAsync(connection, transaction, inviterId, inviteeId);
                return FriendInvitationOutcome.BecameFriends;
            }

            // A conflicting row is skipped rather than raising an error, so the affected count is
            // 0 when this invitation already exists.
            var sent = await connection.ExecuteAsync(
                """
                INSERT INTO friend_invitations (inviter_id, invitee_id, created_ms) VALUES (@inviterId, @inviteeId, @now)
                ON CONFLICT DO NOTHING
                """,
                new { inviterId, inviteeId, now = Now },
                transaction);
            return sent == 1 ? FriendInvitationOutcome.Sent : FriendInvitationOutcome.AlreadyInvited;
        });

    /// <summary>Accepts or rejects an invitation; false when there was none from that inviter.</summary>
    public Task<bool> AnswerInvitationAsync(int inviteeId, int inviterId, bool accept) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            // The delete comes first and proves the invitation existed, so nobody becomes a friend
            // by accepting an invitation that was never sent or was already answered.
            var removed = await connection.ExecuteAsync(
                "DELETE FROM friend_invitations WHERE inviter_id = @inviterId AND invitee_id = @inviteeId",
                new { inviterId, inviteeId },
                transaction);
            if (removed == 0)
            {
                return false;
            }

            if (accept)
            {
                await MakeFriendsAsync(connection, transaction, inviterId, inviteeId);
            }

            return true;
        });

    /// <summary>
    /// Oldest invitation first; the user id breaks ties between invitations of the same
    /// millisecond, which keeps the order stable.
    /// </summary>
    public Task<IReadOnlyList<UserRow>> InvitersAsync(int inviteeId) =>
        _database.ReadAsync(async connection => (IReadOnlyList<UserRow>)(await connection.QueryAsync<UserRow>(
            """
            SELECT u.id, u.name, u.name_key FROM friend_invitations i JOIN users u ON u.id = i.inviter_id
            WHERE i.invitee_id = @inviteeId ORDER BY i.created_ms, u.id
            """,
            new { inviteeId })).AsList());

    public Task<int> CountInvitationsAsync(int inviteeId) =>
        _database.ReadAsync(connection => connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM friend_invitations WHERE invitee_id = @inviteeId", new { inviteeId }));

    /// <summary>
    /// One direction is enough, because MakeFriendsAsync writes both.
    /// </summary>
    public Task<bool> AreFriendsAsync(int userId, int otherId) =>
        _database.ReadAsync(async connection => await connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM friends WHERE user_id = @userId AND friend_id = @otherId", new { userId, otherId }) > 0);

    /// <summary>The user's friends with the head-to-head record of games both have played.</summary>
    public Task<IReadOnlyList<FriendRow>> FriendsWithStatsAsync(int userId) =>
        _database.ReadAsync(async connection => (IReadOnlyList<FriendRow>)(await connection.QueryAsync<FriendRow>(
            """
            SELECT f.friend_id, u.name,
                   COALESCE(SUM(CASE WHEN them.user_id IS NOT NULL AND me.points > them.points THEN 1 ELSE 0 END), 0) AS win_count,
                   COALESCE(SUM(CASE WHEN them.user_id IS NOT NULL AND me.points < them.points THEN 1 ELSE 0 END), 0) AS loose_count
            FROM friends f
            JOIN users u ON u.id = f.friend_id
            LEFT JOIN game_players me ON me.user_id = f.user_id AND me.played = TRUE
            LEFT JOIN game_players them ON them.game_id = me.game_id AND them.user_id = f.friend_id AND them.played = TRUE
            WHERE f.user_id = @userId
            GROUP BY f.friend_id, u.name
            ORDER BY u.name
            """,
            new { userId })).AsList());

    /// <summary>
    /// Must run on the caller's connection and transaction, so that it commits or rolls back
    /// together with the removal of the invitation. Rows already present are left alone and keep
    /// their since_ms.
    /// </summary>
    private async Task MakeFriendsAsync(DbConnection connection, DbTransaction transaction, int a, int b)
    {
        await connection.ExecuteAsync(
            """
            INSERT INTO friends (user_id, friend_id, since_ms) VALUES (@a, @b, @now), (@b, @a, @now)
            ON CONFLICT DO NOTHING
            """,
            new { a, b, now = Now },
            transaction);
    }
}
