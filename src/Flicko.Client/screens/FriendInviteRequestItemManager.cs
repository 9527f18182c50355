/*
 * Answers one friend invitation from its row in the list: both buttons lead into the same routine,
 * which records the status, hands the reply to the scene's GameStatusManager, disables the buttons
 * and destroys the row after a pause.
 */
using System.Collections;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Screens;

/// <summary>A row of the friend-invitation list; answering removes it a second later.</summary>
public sealed class FriendInviteRequestItemManager : Component
{
    public TextWidget? txtInviterUserName;
    public int InviterUserID;
    public ButtonWidget? btnAccept;
    public ButtonWidget? btnDecline;

    public void AcceptInvite() => StartRoutine(Answer(accepted: true));

    public void DeclineInvite() => StartRoutine(Answer(accepted: false));

    private IEnumerator Answer(bool accepted)
    {
        currentStatus = FlickoGameStatusParams.FriendInviteRequestAnswerStartInProgress;
        GameStatusManager.FindInScene()?.FriendInviteRequestAnswer(new UserFriendInviteAnswer
        {
            InviterUserId = InviterUserID,
            IsAccepted = accepted,
        });
        if (btnAccept is not null)
        {
            // Both buttons go dead for the one-second wait, so the row cannot send a second or
            // opposite answer before it is destroyed.
            btnAccept.Interactable = false;
        }
        if (btnDecline is not null)
        {
            btnDecline.Interactable = false;
        }
        yield return Wait.Seconds(1);
        SceneObject.Destroy(SceneObject);
    }
}
