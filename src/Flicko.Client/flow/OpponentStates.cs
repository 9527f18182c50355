/*
 * Lets the player choose an opponent in a pop-up. Success stores the choice in PlayWithRandom,
 * which matchmaking reads later, and moves on to the category selection; failure closes the pop-up
 * and returns to the idle main screen. LobbyPopUps finds the pop-ups for these states and the
 * category states, and gives null when the controller, panel or component is missing.
 */
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Flow;

public sealed class ChooseOpponentInProgressState : IState
{
    private readonly PopUpManager? popUpManager = LobbyPopUps.Opponent;

    public void Enter() => popUpManager?.DoOpenClosePanel();

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class ChooseOpponentSuccessState(bool IsRandom) : IState
{
    private readonly PopUpManager? popUpManager = LobbyPopUps.Opponent;

    public bool IsRandom { get; } = IsRandom;

    public void Enter()
    {
        FlickoGameStatus.PlayWithRandom = IsRandom;
        FSMManager.ChangeState(new CategorySelectInProgressState());
    }

    public void Execute()
    {
    }

    /// <summary>
    /// Closed here and not in Enter, as the failed state does, so the pop-up goes away with the
    /// transition that Enter starts.
    /// </summary>
    public void Exit() => popUpManager?.DoClosePanel();
}

public sealed class ChooseOpponentFailedState : IState
{
    private readonly PopUpManager? popUpManager = LobbyPopUps.Opponent;

    public void Enter()
    {
        Log.Info("entering ChooseOpponentFailedState");
        popUpManager?.DoClosePanel();
        FSMManager.ChangeState(new ReadyForPlayGameSuccessState());
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

/// <summary>The two pop-ups of the main screen that the lobby states open and close.</summary>
internal static class LobbyPopUps
{
    public static PopUpManager? Opponent => FSMManager.UI?.pnlChooseOpponent?.GetComponent<PopUpManager>();

    public static PopUpManager? Category => FSMManager.UI?.pnlChooseCategory?.GetComponent<PopUpManager>();
}
