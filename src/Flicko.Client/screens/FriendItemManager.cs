using System.Globalization;
using Flicko.Client.Flow;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>A row of the friend list, with the head-to-head counts and a challenge button.</summary>
public sealed class FriendItemManager : Component
{
    public TextWidget? txtWinCount;
    public TextWidget? txtLooseCount;
    public TextWidget? txtUserName;
    public ButtonWidget? btnInviteForGame;
    public int UserID;

    public void InviteFriendForGame()
    {
        FlickoGameStatus.CurrentInvitedPlayerUserID = UserID.ToString(CultureInfo.InvariantCulture);
        FSMManager.ChangeState(new ChooseOpponentSuccessState(IsRandom: false));
    }
}
