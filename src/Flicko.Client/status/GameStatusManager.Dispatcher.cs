/*
 * Turns each server reply into changes of the screens, the flow and the shared status.
 * DecideWhatToDo picks a handler by method name; the handlers parse the text with Read, apply what
 * it holds and mostly return ErrorText, which HandleReply logs. Nothing ties a reply to its
 * request, so handlers work on state that other code shares: currentStatus, currentOnesignalMode,
 * currentUserWallet and the widgets under FSMManager.UI. List handlers copy a template row after
 * clearing older copies. Widgets may be missing when a reply arrives, so lookups tolerate null and
 * skip that part of the display.
 */
using System.Globalization;
using Flicko.Client.Flow;
using Flicko.Client.Quiz;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Status;

/// <summary>Interprets every server reply by its method name alone; replies are not paired with requests.</summary>
public sealed partial class GameStatusManager
{
    /// <summary>
    /// Returned for a name without an arm in DecideWhatToDo, an empty or null one included, and
    /// then logged by HandleReply. A new server method needs its own arm there, even if its reply
    /// is to be ignored, as DeclineGameInvite shows.
    /// </summary>
    public const string UnknownMethodError = "what did you send to me, make no sence";
    public const int MaxGamesShown = 20;

    /// <summary>
    /// Runs the handler of <paramref name="MethodName"/> and returns the reply's error text, or null.
    /// A reply that is not JSON of the expected record throws; the caller logs it and goes on.
    /// </summary>
    public string? DecideWhatToDo(string? MethodName, string? JasonData) => MethodName switch
    {
        nameof(OperationMethodNames.GetLeaderboards) => OnGetLeaderboards(JasonData),
        nameof(OperationMethodNames.ChangeUserName) => OnChangeUserName(JasonData),
        nameof(OperationMethodNames.GetUserGames) => OnGetUserGames(JasonData),
        nameof(OperationMethodNames.GetGameInvitesFromFriends) => OnGetGameInvitesFromFriends(JasonData),
        nameof(OperationMethodNames.GetInviteGameCount) => OnGetInviteGameCount(JasonData),
        nameof(OperationMethodNames.GetFriendInviteCount) => OnGetFriendInviteCount(JasonData),
        nameof(OperationMethodNames.SaveAnswers) => OnSaveAnswers(JasonData),
        nameof(OperationMethodNames.GetGameResult) => OnGetGameResult(JasonData),
        nameof(OperationMethodNames.FindUser) => OnFindUser(JasonData),
        nameof(OperationMethodNames.InviteFriend) => OnInviteFriend(JasonData),
        nameof(OperationMethodNames.GetFriendInviteList) => OnGetFriendInviteList(JasonData),
        nameof(OperationMethodNames.GetFriendListWithStats) => OnGetFriendListWithStats(JasonData),
        nameof(OperationMethodNames.SaveOneSignalId) => OnSaveOneSignalId(JasonData),
        nameof(OperationMethodNames.UpdateUserWallet) => OnUpdateUserWallet(JasonData),
        nameof(OperationMethodNames.GetUserWallet) => OnGetUserWallet(JasonData),
        nameof(OperationMethodNames.SaveGeneralLog) => ErrorText(Read<Result>(JasonData)),
        nameof(OperationMethodNames.DeclineGameInvite) => null,
        _ => UnknownMethodError,
    };

    /// <summary>Fills the result screen (the result presentation part of this controller).</summary>
    partial void ShowGameResult(GameResultInfo gameResultInfoToShow, bool isOldGame);

    /// <summary>
    /// Looks the economy object up by name at each call and does nothing when it or its component
    /// is absent. Both wallet handlers use it to signal that the server has answered.
    /// </summary>
    private static void MarkWalletAnswerArrived()
    {
        if (SceneObject.Find(Flicko_EconomyManager.ObjectName)?.GetComponent<Flicko_EconomyManager>() is { } economy)
        {
            economy.isServerAnswerArrived = true;
        }
    }

    /// <summary>
    /// Blank text and the JSON word null both throw, so handlers get a record and need no null
    /// check on it. The exception ends the handler and is logged by HandleReply; whatever the
    /// handler did before calling Read stays done.
    /// </summary>
    private static T Read<T>(string? json)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new FormatException("The reply carries no JSON text.");
        }
        return FlickoJson.Deserialize<T>(json) ?? throw new FormatException("The reply's JSON text is null.");
    }

    /// <summary>
    /// Prefers the text in ErrorInfo over the result's own Message. A failure that has neither
    /// gives null, the same as success, so code that must tell them apart has to test IsFailure.
    /// </summary>
    private static string? ErrorText(Result result) => result.IsFailure ? result.ErrorInfo?.Message ?? result.Message : null;

    private static string? OnGetLeaderboards(string? json)
    {
        var result = Read<Result<List<Leaderboard>>>(json);
        var error = ErrorText(result);
        // Branches on IsFailure and not on the error text, because a failure without any text
        // would otherwise pass for a success.
        if (result.IsFailure)
        {
            FSMManager.ChangeState(new GetLeaderboardFailedState(error));
            return error;
        }
        FSMManager.ChangeState(new GetLeaderboardSuccessState(result.Data));
        return null;
    }

    private static string? OnChangeUserName(string? json)
    {
        var result = Read<Result<List<UserGame>>>(json);
        var error = ErrorText(result);
        if (result.IsFailure)
        {
            // The failed state gets an empty string when the failure has no text, while the caller
            // still gets null and logs nothing.
            FSMManager.ChangeState(new ChangeUserNameFailedState(error ?? ""));
            return error;
        }
        FSMManager.ChangeState(new ChangeUserNameSuccessState());
        return null;
    }

    private static string? OnGetUserGames(string? json)
    {
        var result = Read<Result<List<UserGame>>>(json);
        // An empty, missing or undisplayable list leaves the present rows alone; they are replaced
        // only when there is something to put in their place.
        if (result.Data is { Count: > 0 } games && FSMManager.UI?.pnlGames is { } template)
        {
            // Sorted twice on purpose: first to keep the greatest ids, then ascending because
            // AddGameRow puts each new row on top. With ids 1 to 25, the first sort keeps 25 down
            // to 6, the second feeds them as 6 up to 25, and 25 ends at the top.
            var shown = games.OrderByDescending(game => game.GameID).Take(MaxGamesShown).OrderBy(game => game.GameID);
            // Invitation rows are copies of the same template, filled by
            // OnGetGameInvitesFromFriends, so the filter must spare them. The two replies can then
            // arrive in either order without wiping each other's rows.
            ListRows.RemoveCopies(template, row => row.GetComponent<GameItemManager>() is { IsInvite: false });
            foreach (var game in shown)
            {
                AddGameRow(template).SetGameInfoProperties(game.UserOpponentName, game.RoomName, game.GameID, game.isFinished, game.isInvitedBySomeone, game.isDeclined);
            }
        }
        // Set whether or not the result reports a failure; the error leaves only through the
        // return value.
        currentStatus = FlickoGameStatusParams.GetUSerGamesFinishSuccess;
        return ErrorText(result);
    }

    private static string? OnGetGameInvitesFromFriends(string? json)
    {
        var result = Read<Result<List<MatchMakingInfoResponseParameters>>>(json);
        if (result.Data is { Count: > 0 } invitations && FSMManager.UI?.pnlGames is { } template)
        {
            // The counterpart of the filter in OnGetUserGames: only invitation rows go, and the
            // player's own games stay.
            ListRows.RemoveCopies(template, row => row.GetComponent<GameItemManager>() is { IsInvite: true });
            // Taken in the server's order with no limit. As each row goes to the top, the last
            // invitation in the list is shown first.
            foreach (var invitation in invitations)
            {
                AddGameRow(template).SetGameInfoProperties(invitation.OpponentName, invitation.RoomID, invitation.GameId, isFinished: false, isInvited: true, isDeclined: false);
            }
        }
        currentStatus = FlickoGameStatusParams.GetUSerGamesFinishSuccess;
        return ErrorText(result);
    }

    /// <summary>New rows go to the top, so filling them in ascending order leaves the greatest first.</summary>
    private static GameItemManager AddGameRow(SceneObject template)
    {
        var row = SceneObject.Instantiate(template, template.Parent);
        // Adds the component when the copied template has none, so callers can fill the row
        // without a null check.
        var fields = row.GetComponent<GameItemManager>() ?? row.AddComponent<GameItemManager>();
        row.SetActive(true);
        row.SetAsFirstSibling();
        return fields;
    }

    private static string? OnGetInviteGameCount(string? json)
    {
        // Only the number matters here: 3 shows the mark and 0 hides it. The result's error text
        // is not passed on, so null comes back for any reply that can be read.
        var count = Read<Result<int>>(json).Data;
        FSMManager.UI?.imgNotificationGame?.SetActive(count > 0);
        return null;
    }

    private static string? OnGetFriendInviteCount(string? json)
    {
        var count = Read<Result<int>>(json).Data;
        // One count drives two marks, which are set together so that they agree.
        var ui = FSMManager.UI;
        ui?.imgNotificationFriend?.SetActive(count > 0);
        ui?.imgNotificationFriendInside?.SetActive(count > 0);
        return null;
    }

    private string? OnSaveAnswers(string? json)
    {
        var result = Read<Result<GameResultInfo>>(json);
        // The pattern needs two players and fails quietly on a null anywhere along the path. With
        // one player the result screen is not opened from here, but the status and the room are
        // still handled below.
        if (result.Data is { CurrentGameResultDetails.GameResultPlayerDetailList.Count: > 1 } info)
        {
            ShowGameResult(info, isOldGame: false);
        }
        currentStatus = FlickoGameStatusParams.SendPlayerAnswerFinishSuccess;
        // Runs for a failed result too, since the answers have been replied to and the room is
        // done with. LeaveRoomAsInactive does nothing if the client is already leaving.
        LeaveRoomAsInactive();
        return ErrorText(result);
    }

    private string? OnGetGameResult(string? json)
    {
        var result = Read<Result<GameResultInfo>>(json);
        if (result.IsFailure)
        {
            return ErrorText(result);
        }
        // Asks only for data, not for two players, because ShowGameResult copes with a missing
        // opponent. Passing isOldGame as true keeps the points from being added to the stored
        // total again.
        if (result.Data is { } info)
        {
            ShowGameResult(info, isOldGame: true);
        }
        return null;
    }

    private static string? OnFindUser(string? json)
    {
        var ui = FSMManager.UI;
        return RebuildList<Flicko_User, UserInviteItemManager>(ui?.pnlFindUserItem, ui?.txtFindUserResult, json, "No User Found", (row, user) =>
        {
            SetText(row.txtUserName, user.UserName);
            row.UserID = user.UserID;
        });
    }

    private static string? OnGetFriendInviteList(string? json)
    {
        var ui = FSMManager.UI;
        return RebuildList<Flicko_User, FriendInviteRequestItemManager>(ui?.pnlFriendInviteRequestItem, ui?.txtFriendInviteRequestResult, json, "No Invitaion Found", (row, user) =>
        {
            SetText(row.txtInviterUserName, user.UserName);
            row.InviterUserID = user.UserID;
        });
    }

    private static string? OnGetFriendListWithStats(string? json)
    {
        var ui = FSMManager.UI;
        var error = RebuildList<Flicko_UserFriend, FriendItemManager>(ui?.pnlFriendItem, ui?.txtFriendResult, json, "No Friend Found", (row, friend) =>
        {
            SetText(row.txtUserName, friend.User?.UserName);
            // A friend entry without its user still gets a row, with an empty name and the id 0.
            row.UserID = friend.User?.UserID ?? 0;
            SetText(row.txtWinCount, friend.WinCount.ToString(CultureInfo.InvariantCulture));
            SetText(row.txtLooseCount, friend.LooseCount.ToString(CultureInfo.InvariantCulture));
        });
        currentStatus = FlickoGameStatusParams.GetFriendListWithStatsFinishSuccess;
        // Ends the indicator that GetFriendListWithStats started. A failed result gets here as
        // well, because RebuildList returns its error instead of throwing it.
        LoadingIndicator.Stop();
        return error;
    }

    /// <summary>
    /// Old rows go before the reply is read, so a failed reply also empties the list. The message is
    /// hidden first in every list, so no stale "nothing found" stays beside new rows.
    /// </summary>
    private static string? RebuildList<TItem, TRow>(SceneObject? template, TextWidget? message, string? json, string emptyMessage, Action<TRow, TItem> fill)
        where TRow : Component
    {
        if (template is not null)
        {
            ListRows.RemoveCopies(template);
        }
        message?.SceneObject.SetActive(false);
        var result = Read<Result<List<TItem>>>(json);
        // A failed result without items takes the same path as an empty list: the player sees
        // emptyMessage, and the server's error goes only to the caller.
        if (result.Data is { Count: > 0 } items)
        {
            if (template is not null)
            {
                foreach (var item in items)
                {
                    var row = SceneObject.Instantiate(template, template.Parent);
                    // The copy is filled before it is activated, so it does not appear with the
                    // template's texts. A copy without the expected component is still shown,
                    // unfilled.
                    if (row.GetComponent<TRow>() is { } fields)
                    {
                        fill(fields, item);
                    }
                    row.SetActive(true);
                }
            }
        }
        else if (message is not null)
        {
            message.SceneObject.SetActive(true);
            message.Text = emptyMessage;
        }
        return ErrorText(result);
    }

    private static string? OnInviteFriend(string? json)
    {
        var result = Read<Result>(json);
        currentStatus = FlickoGameStatusParams.InviteFriendFinishInProgress;
        return ErrorText(result);
    }

    private static string? OnSaveOneSignalId(string? json)
    {
        // Set before reading, so a reply that cannot be parsed leaves the mode at this value and
        // claims neither success nor failure.
        currentOnesignalMode = FlickoOneSignalStatusParams.SendOnesignalIDFinishInProgress;
        var result = Read<Result>(json);
        currentOnesignalMode = result.IsFailure
            ? FlickoOneSignalStatusParams.SendOnesignalIDFinishFailed
            : FlickoOneSignalStatusParams.SendOnesignalIDFinishSuccess;
        return ErrorText(result);
    }

    private static string? OnUpdateUserWallet(string? json)
    {
        var result = Read<Result>(json);
        MarkWalletAnswerArrived();
        // The reply brings no wallet, so the count shown is that of the locally held one, which
        // UpdateWalletValuesAndClickedButtonStatus sent. The object is looked up by name first,
        // and the display is skipped if it is not in the scene.
        if (SceneObject.Find(FSMManager.UIControllerName) is not null && FSMManager.UI is { } ui && currentUserWallet is { } wallet)
        {
            ui.ShowCoinCount(wallet);
        }
        return ErrorText(result);
    }

    private static string? OnGetUserWallet(string? json)
    {
        var result = Read<Result<Flicko_UserWallet>>(json);
        // Without the economy object the received wallet is dropped and currentUserWallet keeps
        // its former value.
        if (result.Data is not { } wallet || SceneObject.Find(Flicko_EconomyManager.ObjectName) is null)
        {
            return ErrorText(result);
        }
        // Stored before the answer is marked as arrived, so code that sees the flag set also finds
        // the new wallet.
        currentUserWallet = wallet;
        MarkWalletAnswerArrived();
        SceneObject.Find(FSMManager.UIControllerName)?.GetComponent<Flicko_UIController>()?.ShowCoinCount(wallet);
        return ErrorText(result);
    }

    /// <summary>
    /// Shared with the result screen. A missing widget is skipped, and null text becomes empty so
    /// that a reused widget loses its old text.
    /// </summary>
    private static void SetText(TextWidget? widget, string? text)
    {
        if (widget is not null)
        {
            widget.Text = text ?? "";
        }
    }
}
