using Flicko.Client.Screens;
using Flicko.Client.Status;

namespace Flicko.Client.Flow;

public sealed class StartTurnManagerInProgressState : IState
{
    public void Enter()
    {
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class StartTurnManagerSuccessState : IState
{
    public void Enter()
    {
        FlickoGameStatus.IsTurnManagerStarted = true;
        LoadingIndicator.Stop();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}
