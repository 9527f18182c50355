using Flicko.Client.Screens;
using Flicko.Platform.Engine;

namespace Flicko.Client.Flow;

public sealed class StartGameInProgressState : IState
{
    public void Enter()
    {
        LoadingIndicator.Start("Looking for an opponent...");
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class StartGameSuccessState : IState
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

public sealed class StartGameFailedState : IState
{
    public void Enter()
    {
        Log.Info("entering StartGameFailedState");
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class AcceptInviteInProgressStatus(Status.GameStatusManager owner) : IState
{
    public Status.GameStatusManager Owner { get; } = owner;

    public void Enter()
    {
        LoadingIndicator.Start("Joining Room...");
        FSMManager.MatchMaking?.PlayWithSpecificPlayerbyChallengedUser();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}
