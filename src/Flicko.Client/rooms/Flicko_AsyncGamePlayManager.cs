using System.Collections;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Quiz;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Rooms;

/// <summary>
/// The turn controller: one turn per room, in which the local player plays the whole quiz alone. It
/// decides when the turn may start and, at its end, hands the answers over for sending.
/// </summary>
public sealed class Flicko_AsyncGamePlayManager : Component, ITurnManagerCallbacks
{
    public const float TurnDurationSeconds = 300;
    public const string CalculatingText = "Calculating...";
    public const float CalculatingSeconds = 2;

    public TurnManager? turnManager;

    /// <summary>From the end of a turn until the next quiz starts; a turn-time end is ignored meanwhile.</summary>
    public bool IsShowingResults;

    public Flicko_GamePlayManager? localGamePlayManager;

    public Flicko_UIController? flicko_UIController;

    private FrameRoutine? _finishing;
    private NetworkClient? _turnClient;

    public void CheckPlayersAreReadyAndStartTurn()
    {
        if (FlickoClient.Current is not { InRoom: true } client || EnsureTurnManager() is not { } turns)
        {
            return;
        }
        if (!client.LocalPlayer.CustomProperties.ContainsKey(nameof(FlickoPlayerCustomPropParamsKey.Ready)))
        {
            return;
        }
        switch (turns.Turn)
        {
            case 0:
                StartTurn();
                break;
            case > 0:
                FSMManager.ChangeState(new StartTurnManagerSuccessState());
                break;
        }
    }

    /// <summary>Only the room's master client begins the turn; another client waits for it.</summary>
    public void StartTurn()
    {
        if (FlickoClient.Current is not { LocalPlayer.IsMasterClient: true } || EnsureTurnManager() is not { } turns)
        {
            return;
        }
        turns.BeginTurn();
        FSMManager.ChangeState(new StartTurnManagerSuccessState());
    }

    public void OnEndTurn()
    {
        currentStatus = FlickoGameStatusParams.TurnManagerFinishInProgress;
        challengeAnswerInfo = new ChallengePlayerAnswerInfo
        {
            GameInfoID = flickoChallangeInfo?.GameInfoID ?? 0,
            PlayerAnswers = localGamePlayManager?.playerAnswerList ?? [],
            IsAccepted = IsAccepted,
        };
        // A second end of the same turn starts the two seconds anew.
        StopRoutine(_finishing);
        _finishing = StartRoutine(ShowPointsFinishGame());
    }

    public void UseBonus(ButtonWidget? btnToHandle, GameStatusManager.BonusType bonusType)
    {
        if (bonusType == GameStatusManager.BonusType.Time)
        {
            localGamePlayManager?.UseTimeBonus(btnToHandle);
        }
        else
        {
            localGamePlayManager?.UseFiftyBonus(btnToHandle);
        }
    }

    public void OnClickConnect() => FlickoClient.Current?.ConnectUsingSettings();

    public void OnClickReConnectAndRejoin() => FlickoClient.Current?.ReconnectAndRejoin();

    // A client that found no turn begun waits in the turn-start state; the master's begin lets it go on.
    void ITurnManagerCallbacks.OnTurnBegins(int turn)
    {
        if (FSMManager.InstanceOrNull?.stateMachine.currentState is StartTurnManagerInProgressState && !FlickoGameStatus.IsTurnManagerStarted)
        {
            FSMManager.ChangeState(new StartTurnManagerSuccessState());
        }
    }

    void ITurnManagerCallbacks.OnTurnCompleted(int turn) => OnEndTurn();

    void ITurnManagerCallbacks.OnTurnTimeEnds(int turn)
    {
        if (!IsShowingResults)
        {
            OnEndTurn();
        }
    }

    // This game sends no moves through the turn manager.
    void ITurnManagerCallbacks.OnPlayerMove(Player player, int turn, object? move)
    {
    }

    void ITurnManagerCallbacks.OnPlayerFinished(Player player, int turn, object? move)
    {
    }

    protected override void OnCreated()
    {
        flicko_UIController = SceneObject.Find(FSMManager.UIControllerName)?.GetComponent<Flicko_UIController>();
        localGamePlayManager = SceneObject.FindWithTag(Flicko_GamePlayManager.ControllerTag)?.GetComponent<Flicko_GamePlayManager>();
        EnsureTurnManager();
        RefreshUIViews();
    }

    /// <summary>The turn callbacks come from the client installed now, also after a new one replaced the first.</summary>
    protected override void OnFrame() => EnsureTurnManager();

    protected override void OnDestroyed() => turnManager?.Dispose();

    /// <summary>The turn manager of the installed client; a client installed anew gets a turn manager anew.</summary>
    private TurnManager? EnsureTurnManager()
    {
        var client = FlickoClient.Current;
        if (client is null || (turnManager is not null && ReferenceEquals(_turnClient, client)))
        {
            return turnManager;
        }
        turnManager?.Dispose();
        _turnClient = client;
        turnManager = new TurnManager(client) { Listener = this, TurnDuration = TurnDurationSeconds };
        return turnManager;
    }

    private void RefreshUIViews()
    {
        if (flicko_UIController?.TimerFillImage is { } bar)
        {
            bar.AnchorMax = bar.AnchorMax with { X = 0 };
        }
    }

    private IEnumerator ShowPointsFinishGame()
    {
        flicko_UIController?.GameUiInsideView?.SetActive(false);
        LoadingIndicator.Start(CalculatingText);
        IsShowingResults = true;
        yield return Wait.Seconds(CalculatingSeconds);
        currentStatus = FlickoGameStatusParams.TurnManagerFinishSuccess;
    }
}
