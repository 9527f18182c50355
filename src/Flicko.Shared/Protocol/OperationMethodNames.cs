namespace FlickoSharedLib;

/// <summary>Server methods; the member's name is sent as text and must keep its exact letter case.</summary>
public enum OperationMethodNames
{
    SaveAnswers = 0,
    GetAvaliableGames = 1,
    GetGameResult = 2,
    FindUser = 3,
    InviteFriend = 4,
    GetFriendInviteList = 5,
    AcceptRejectFriendInvite = 6,
    GetFriendListWithStats = 7,
    SaveOneSignalId = 8,
    SaveFirebaseToken = 9,
    GetUserWallet = 10,
    UpdateUserWallet = 11,
    GetUserGames = 12,
    SaveGeneralLog = 13,
    ChangeUserName = 14,
    GetLeaderboards = 15,
    GetGameInvitesFromFriends = 16,
    CreateUserList = 17,
    AddUserListItem = 18,
    RemoveUserListItem = 19,
    GetUserLists = 20,
    GetListItemsByUserListId = 21,
    DeclineGameInvite = 22,
    GetInviteGameCount = 23,
    GetFriendInviteCount = 24,
}
