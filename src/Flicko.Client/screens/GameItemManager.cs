/*
 * Keeps one games-list row in step with its game by showing, out of five buttons, the ones that
 * fit its state. SetGameInfoProperties has to run first, since it stores the room and game ids
 * that the accept, decline and result actions pass on. Accepting goes through the shared
 * blackboard, while declining and asking for a result hand the game id straight to
 * GameStatusManager.
 */
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Screens;

/// <summary>A row of the games list: one of the player's games, or a friend's game invitation.</summary>
public sealed class GameItemManager : Component
{
    public const string WaitingForOpponentText = "Waiting for opponent";

    private string? roomID;
    private int gameID;

    public TextWidget? txtUserName;
    public ButtonWidget? btnInviteAccept;
    public ButtonWidget? btnInviteDecline;
    public ButtonWidget? btnWaitingForOpponent;
    public ButtonWidget? btnResult;
    public ButtonWidget? btnNotAccepted;
    public int order;
    public bool IsInvite;

    public string? RoomID => roomID;

    public int GameID => gameID;

    public void SetGameInfoProperties(string? OpponentName, string? RoomID, int GameID, bool isFinished, bool isInvited, bool isDeclined)
    {
        Show(btnInviteAccept, false);
        Show(btnInviteDecline, false);
        Show(btnWaitingForOpponent, false);
        Show(btnResult, false);
        Show(btnNotAccepted, false);
        gameID = GameID;
        roomID = RoomID;
        IsInvite = isInvited;
        // These two live on the shared blackboard, not in the row, so filling any row also clears
        // an invitation answer stored there.
        CurrentInviteRoomName = null;
        IsAccepted = null;
        var hasOpponent = !string.IsNullOrEmpty(OpponentName);
        if (hasOpponent && txtUserName is not null)
        {
            txtUserName.Text = OpponentName!;
        }
        // The first true flag wins, finished before declined before invited: a finished game that
        // was also an invitation shows just the result button.
        if (isFinished)
        {
            Show(btnResult, true);
        }
        else if (isDeclined)
        {
            Show(btnNotAccepted, true);
        }
        else if (isInvited)
        {
            Show(btnInviteAccept, true);
            Show(btnInviteDecline, true);
        }
        else
        {
            Show(btnWaitingForOpponent, true);
            // In the other states a missing name leaves the row's text as it was.
            if (!hasOpponent && txtUserName is not null)
            {
                txtUserName.Text = WaitingForOpponentText;
            }
        }
    }

    public void AcceptInvite()
    {
        Show(btnInviteAccept, false);
        Show(btnInviteDecline, false);
        Show(btnWaitingForOpponent, true);
        // The call below takes no arguments, so the room and the answer have to be on the
        // blackboard before it.
        CurrentInviteRoomName = roomID;
        IsAccepted = true;
        GameStatusManager.FindInScene()?.AcceptAndPlayInvitedGame();
    }

    public void DeclineInvite()
    {
        Show(btnInviteAccept, false);
        Show(btnInviteDecline, false);
        Show(btnNotAccepted, true);
        GameStatusManager.FindInScene()?.DeclineInvitedGame(gameID);
    }

    public void ShowGameResult()
    {
        currentStatus = FlickoGameStatusParams.ShowGameResultBeginInProgress;
        GameStatusManager.FindInScene()?.GetGameResultFromServer(gameID);
    }

    private static void Show(ButtonWidget? button, bool visible) => button?.SceneObject.SetActive(visible);
}
