/*
 * Opens the category pop-up and, once a category is chosen or the choice fails, closes it and
 * moves the flow on. Success stores the category in the shared game status and goes to
 * matchmaking; failure returns to the idle main screen. The pop-up is looked up when a state is
 * constructed, so without a screen controller at that moment the reference stays null and the
 * pop-up calls are skipped.
 */
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Flow;

public sealed class CategorySelectInProgressState : IState
{
    private readonly PopUpManager? popUpManager = LobbyPopUps.Category;

    public void Enter() => popUpManager?.DoOpenClosePanel();

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class CategorySelectSuccessState(GameCategory category) : IState
{
    private readonly PopUpManager? popUpManager = LobbyPopUps.Category;

    public GameCategory Category { get; } = category;

    public void Enter()
    {
        FlickoGameStatus.SelectedCategory = Category;
        popUpManager?.DoClosePanel();
        FSMManager.ChangeState(new MatchMackingInProgressState());
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class CategorySelectFailedState : IState
{
    private readonly PopUpManager? popUpManager = LobbyPopUps.Category;

    public void Enter()
    {
        Log.Info("entering CategorySelectFailedState");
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
