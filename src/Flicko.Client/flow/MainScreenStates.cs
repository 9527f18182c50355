/*
 * Brings the flow to the main screen. The in-progress state asks for the user's wallet and, unless
 * the main scene is already active, loads it in a routine that shows the progress and then enters
 * the idle state. With the scene already active, no transition is made from here.
 */
using System.Collections;
using System.Globalization;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;

namespace Flicko.Client.Flow;

public sealed class ReadyForPlayGameInProgressState : IState
{
    public const string MainSceneName = "MainScreen";

    public void Enter()
    {
        FSMManager.StatusManager?.GetUserWallet();
        if (Scenes.Active.Name != MainSceneName)
        {
            FSMManager.RunRoutine(LoadMainScene());
        }
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    private static IEnumerator LoadMainScene()
    {
        yield return null;
        var load = Scenes.LoadAsync(MainSceneName);
        // Holds the scene back until the loop sees a progress of 0.9 and allows activation; the
        // loop then keeps yielding until the load is done.
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            LoadingIndicator.Start("Loading progress: " + (load.Progress * 100).ToString(CultureInfo.InvariantCulture) + "%");
            if (load.Progress >= 0.9f)
            {
                load.AllowActivation = true;
            }
            yield return null;
        }
        LoadingIndicator.Stop();
        FSMManager.ChangeState(new ReadyForPlayGameSuccessState());
    }
}

/// <summary>The idle state of the main screen.</summary>
public sealed class ReadyForPlayGameSuccessState : IState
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
