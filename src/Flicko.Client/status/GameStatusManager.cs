using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Rooms;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Status;

/// <summary>
/// The central controller of a game and of the lobby requests: interprets every server reply, drives
/// the end of a game from the status record and sends the lobby's requests.
/// </summary>
public sealed partial class GameStatusManager : NetworkCallbacksComponent
{
    /// <summary>Only the category choice and the accepting of an invitation go through it; nothing steps it.</summary>
    private readonly StateMachine stateMachine = new();

    public enum BonusType
    {
        Fifity = 0,
        Time = 1,
    }

    /// <summary>The turn controller of the current game; added by the game start when there is none.</summary>
    public Flicko_AsyncGamePlayManager? gamePlayManager;

    /// <summary>The controller of the current scene, found by its object name.</summary>
    public static GameStatusManager? FindInScene() => SceneObject.Find(FSMManager.GameStatusManagerName)?.GetComponent<GameStatusManager>();

    public void SetCategory(GameCategory Category) => stateMachine.ChangeState(new CategorySelectSuccessState(Category));

    public void LogOut() =>
        SceneObject.Find(FSMManager.ConnectionManagerName)?.GetComponent<FlickoServerConnectionManager>()?.LogOut();

    protected override void OnFirstRun() => ListenForRoomEvents();

    protected override void OnDestroyed() => StopListeningForRoomEvents();

    protected override void OnFrame()
    {
        switch (currentStatus)
        {
            case FlickoGameStatusParams.GameFinishInProgress:
                EndTheGame();
                break;
            case FlickoGameStatusParams.SendPlayerAnswerStartInProgress:
                SendPlayerAnswers();
                break;
            case FlickoGameStatusParams.ShowGameResultBeginInProgress:
                currentStatus = FlickoGameStatusParams.ShowGameResultBeginSuccess;
                break;
        }
    }

    /// <summary>The turn controller wraps the answers; the next poll sends them.</summary>
    public void EndTheGame()
    {
        gamePlayManager?.OnEndTurn();
        currentStatus = FlickoGameStatusParams.SendPlayerAnswerStartInProgress;
        IsTurnManagerStarted = false;
    }

    public void SendPlayerAnswers()
    {
        currentStatus = FlickoGameStatusParams.SendPlayerAnswerStartSuccess;
        var answers = challengeAnswerInfo is { } info ? FlickoJson.Serialize(info) : null;
        FlickoChannel.RaiseRoomEvent(OperationMethodNames.SaveAnswers, answers);
        currentStatus = FlickoGameStatusParams.SendPlayerAnswerFinishInProgress;
    }
}
