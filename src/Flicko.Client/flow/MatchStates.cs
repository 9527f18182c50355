/*
 * Takes the flow from the lobby choices to a game room. PlayWithRandom, which must be set
 * beforehand, picks the matchmaking call, and the in-progress state leaves the next transition to
 * its outcome. Success goes on to the game start; failure offers the recovery prompt.
 */
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Flow;

public sealed class MatchMackingInProgressState : IState
{
    public void Enter()
    {
        LoadingIndicator.Start("Joinig Game...");
        if (FSMManager.MatchMaking is not { } matchMaking)
        {
            return;
        }
        if (FlickoGameStatus.PlayWithRandom)
        {
            matchMaking.PlayWithRandomPlayer();
        }
        else
        {
            matchMaking.PlayWithSpecificPlayerbyChallengerUser();
        }
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class MatchMackingSuccessState : IState
{
    public void Enter()
    {
        // Stopped before the transition, because the next state puts up its own loading text,
        // which a later stop could take down.
        LoadingIndicator.Stop();
        FSMManager.ChangeState(new StartGameInProgressState());
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class MatchMackingFailedState : IState
{
    public void Enter()
    {
        Log.Info("entering MatchMackingFailedState");
        FlowRecoveryPrompt.Offer("We could not find a game room. Please try again.");
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}
