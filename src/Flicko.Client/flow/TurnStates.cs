/*
 * Brings the turn manager up and then starts a game. The in-progress state requests the readiness
 * check only while IsTurnManagerStarted is false; the success state sets that flag first and then
 * runs the quiz.
 */
using Flicko.Client.Screens;
using Flicko.Client.Status;

namespace Flicko.Client.Flow;

public sealed class StartTurnManagerInProgressState : IState
{
    public void Enter()
    {
        if (!FlickoGameStatus.IsTurnManagerStarted)
        {
            FSMManager.StatusManager?.gamePlayManager?.CheckPlayersAreReadyAndStartTurn();
        }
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
        StartTheGame();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    private static void StartTheGame()
    {
        if (FSMManager.StatusManager?.gamePlayManager is not { } turns)
        {
            return;
        }
        // Cleared even when there is no quiz manager to run PlayGame.
        turns.IsShowingResults = false;
        if (turns.localGamePlayManager is { } quiz)
        {
            FSMManager.RunRoutine(quiz.PlayGame());
        }
    }
}
