/*
 * Sends a friend invitation to the user of one search row: it records the status on the
 * blackboard, passes the stored user id to GameStatusManager and then disables the button.
 */
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Screens;

/// <summary>A row of the user search, with a friend-invitation button.</summary>
public sealed class UserInviteItemManager : Component
{
    public TextWidget? txtUserName;
    public ButtonWidget? btnInvite;
    public int UserID;

    public void InviteUser()
    {
        currentStatus = FlickoGameStatusParams.InviteFriendStartInProgress;
        GameStatusManager.FindInScene()?.InviteFriend(UserID);
        if (btnInvite is not null)
        {
            // Keeps this row from inviting the same user twice.
            btnInvite.Interactable = false;
        }
    }
}
