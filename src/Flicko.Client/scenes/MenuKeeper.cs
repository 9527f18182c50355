using Flicko.Client.Flow;
using Flicko.Client.Quiz;
using Flicko.Platform.Engine;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// Shows the menu, as its controls do, when the main screen opens, and again when a game has ended
/// with no result to show yet (the opponent has not played): once the flow is idle in the lobby, the
/// emptied game screen gives way to it instead of staying up with nothing to press.
/// </summary>
public sealed class MenuKeeper : Component
{
    protected override void OnFirstRun() => ShowMenu();

    protected override void OnFrame()
    {
        var ui = FSMManager.UI;
        var idle = FSMManager.InstanceOrNull?.stateMachine.currentState is ReadyForPlayGameInProgressState or ReadyForPlayGameSuccessState;
        if (idle && ui is { GameCanvas.ActiveSelf: true } && ui.pnlGameResultCanvas?.ActiveSelf != true && ui.GeneralLoadingPanel?.ActiveSelf != true)
        {
            ShowMenu();
        }
    }

    private void ShowMenu() => GetComponent<Flicko_GamePlayManager>()?.ShowMenu();
}
