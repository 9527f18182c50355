using Flicko.Client.Flow;

namespace Flicko.Client.Status;

/// <summary>Direct changes of the flow that the lobby's controls make.</summary>
public sealed partial class GameStatusManager
{
    /// <summary>Goes into this controller's own machine; matchmaking moves the flow on once the room is joined.</summary>
    public void AcceptAndPlayInvitedGame() => stateMachine.ChangeState(new AcceptInviteInProgressStatus(this));

    public void SetOpponentTypeAsRandom() => FSMManager.ChangeState(new ChooseOpponentSuccessState(IsRandom: true));

    public void SetOpponentTypeAsNotRandom() => FSMManager.ChangeState(new ChooseOpponentSuccessState(IsRandom: false));

    public void ChangeStateTOOpponentPanelInProgressState() => FSMManager.ChangeState(new ChooseOpponentInProgressState());

    public void ChangeStateTOOpponentPanelFailedState() => FSMManager.ChangeState(new ChooseOpponentFailedState());

    public void ChangeStateTOCategoryPanelFailedState() => FSMManager.ChangeState(new CategorySelectFailedState());

    public void GetLeaderboard() => FSMManager.ChangeState(new GetLeaderboardInProgressState());
}
