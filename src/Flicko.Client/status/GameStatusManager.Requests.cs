/*
 * Sends the player's requests to the server and returns without waiting for an answer. Each one
 * goes out under a method name, and its reply comes back later through HandleReply to
 * DecideWhatToDo, which matches on that name. Ids travel as decimal text, records as JSON, and
 * requests without an argument pass null. The wallet is the exception in transport: it goes as a
 * room event, not as an operation.
 */
using System.Globalization;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Status;

/// <summary>The lobby's requests: each stores its status before and after sending, and no more.</summary>
public sealed partial class GameStatusManager
{
    /// <summary>
    /// currentStatus is one slot shared by the lobby's requests, so a later request overwrites an
    /// earlier one's value. OnGetUserGames moves it on when the reply comes.
    /// </summary>
    public void GetUserGames()
    {
        currentStatus = FlickoGameStatusParams.GetUSerGamesStartInProgress;
        FlickoChannel.SendOperation(OperationMethodNames.GetUserGames, null);
        currentStatus = FlickoGameStatusParams.GetUSerGamesStartSuccess;
    }

    public void GetGameInvitesFromFriends() => FlickoChannel.SendOperation(OperationMethodNames.GetGameInvitesFromFriends, null);

    /// <summary>
    /// Polled by FlickoTimeBasedJobManager. It leaves currentStatus alone, so a timed poll cannot
    /// overwrite the status of a request the player made.
    /// </summary>
    public void GetInviteGameCount() => FlickoChannel.SendOperation(OperationMethodNames.GetInviteGameCount, null);

    public void GetFriendInviteGameCount() => FlickoChannel.SendOperation(OperationMethodNames.GetFriendInviteCount, null);

    public void FindUser()
    {
        currentStatus = FlickoGameStatusParams.FindUserStartSuccess;
        // The search text is read from the input at the moment of the call; without the UI an
        // empty string is sent.
        FlickoChannel.SendOperation(OperationMethodNames.FindUser, FSMManager.UI?.txtFindUser?.Text ?? "");
    }

    public void InviteFriend(int FriendID)
    {
        currentStatus = FlickoGameStatusParams.InviteFriendStartSuccess;
        FlickoChannel.SendOperation(OperationMethodNames.InviteFriend, Decimal(FriendID));
    }

    public void GetFriendInviteList()
    {
        currentStatus = FlickoGameStatusParams.GetFriendInviteListStartSuccess;
        FlickoChannel.SendOperation(OperationMethodNames.GetFriendInviteList, null);
        currentStatus = FlickoGameStatusParams.GetFriendInviteListFinishInProgress;
    }

    public void FriendInviteRequestAnswer(UserFriendInviteAnswer userFriendInviteAnswer)
    {
        // Checked first, so a null answer throws before the status changes or anything is sent.
        ArgumentNullException.ThrowIfNull(userFriendInviteAnswer);
        currentStatus = FlickoGameStatusParams.FriendInviteRequestAnswerStartSuccess;
        FlickoChannel.SendOperation(OperationMethodNames.AcceptRejectFriendInvite, FlickoJson.Serialize(userFriendInviteAnswer));
    }

    public void GetFriendListWithStats()
    {
        // Stays on until OnGetFriendListWithStats handles the reply and stops it.
        LoadingIndicator.Start("Getting Friend List");
        currentStatus = FlickoGameStatusParams.GetFriendListWithStatsStartSuccess;
        FlickoChannel.SendOperation(OperationMethodNames.GetFriendListWithStats, null);
        currentStatus = FlickoGameStatusParams.GetFriendListWithStatsFinishInProgress;
    }

    /// <summary>
    /// DecideWhatToDo accepts the reply to this name and does nothing with it, so callers get no
    /// confirmation.
    /// </summary>
    public void DeclineInvitedGame(int GameId) => FlickoChannel.SendOperation(OperationMethodNames.DeclineGameInvite, Decimal(GameId));

    public void GetUserWallet() => FlickoChannel.SendOperation(OperationMethodNames.GetUserWallet, null);

    public void SaveFirebaseToken(string token) => FlickoChannel.SendOperation(OperationMethodNames.SaveFirebaseToken, token);

    public void SaveOneSignalId(string playerID)
    {
        currentOnesignalMode = FlickoOneSignalStatusParams.SendOnesignalIDStartInProgress;
        FlickoChannel.SendOperation(OperationMethodNames.SaveOneSignalId, playerID);
        currentOnesignalMode = FlickoOneSignalStatusParams.SendOnesignalIDStartSuccess;
    }

    /// <summary>The push service's player id; the token itself is not needed.</summary>
    public void UserIDCallback(string? playerID, string? pushToken)
    {
        // Without an id nothing is sent, and the mode records the failure. Otherwise the mode
        // passes through the values set by SaveOneSignalId, and the reply finishes it.
        if (playerID is null)
        {
            currentOnesignalMode = FlickoOneSignalStatusParams.GetOnesignalIDStartFailed;
            return;
        }
        currentOnesignalMode = FlickoOneSignalStatusParams.GetOnesignalIDStartSuccess;
        SaveOneSignalId(playerID);
    }

    /// <summary>Sends the locally held wallet, then applies the bonus of the pressed button, if any.</summary>
    public void UpdateWalletValuesAndClickedButtonStatus(ButtonWidget? btnToHandle, BonusType bonusType)
    {
        var wallet = currentUserWallet;
        FlickoChannel.RaiseRoomEvent(OperationMethodNames.UpdateUserWallet, wallet is null ? null : FlickoJson.Serialize(wallet));
        if (btnToHandle is not null)
        {
            // Applied at once, without waiting for the server's reply to the wallet, and skipped
            // when there is no gamePlayManager.
            gamePlayManager?.UseBonus(btnToHandle, bonusType);
        }
    }

    /// <summary>
    /// The invariant culture keeps the text independent of the device's language settings: 1234 is
    /// sent as "1234".
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
