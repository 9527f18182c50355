/*
 * Decides what follows an ended connection. Enter sorts the cause with IsRetryable: three causes
 * lead to Retry, which schedules ConnectServerInProgressState, and the rest lead to StartState
 * with both login flags off. The attempts left are counted on the connection manager, so the count
 * survives although each failure gets a new state object.
 */
using System.Collections;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;

namespace Flicko.Client.Flow;

/// <summary>A connection ended: retried after a delay for a lost network while the budget lasts, otherwise back to the start.</summary>
public sealed class ConnectServerFailedState(DisconnectCause cause) : IState
{
    public DisconnectCause Cause { get; } = cause;

    public static bool IsRetryable(DisconnectCause cause) =>
        cause is DisconnectCause.ExceptionOnConnect or DisconnectCause.Exception or DisconnectCause.ServerTimeout;

    public void Enter()
    {
        Log.Info("entering ConnectServerFailedState ");
        Log.Info("we are unable to connect to server " + Cause);
        if (IsRetryable(Cause))
        {
            Retry();
            return;
        }
        Log.Info("not allowed to retry");
        FSMManager.ChangeState(new StartState(autoLogin: false, IsSilentLoginEnabled: false));
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    private static void Retry()
    {
        var connection = FSMManager.Connection;
        // With maxRetryConnectAttempts at 2, two failures in a row schedule a reconnect and leave
        // 1, then 0; the third goes back to the start.
        if (connection is null || connection.maxRetryConnectAttempts <= 0)
        {
            FSMManager.ChangeState(new StartState(autoLogin: false, IsSilentLoginEnabled: false));
            return;
        }
        FSMManager.RunRoutine(ConnectAfterDelay(connection));
        connection.maxRetryConnectAttempts--;
    }

    private static IEnumerator ConnectAfterDelay(Net.FlickoServerConnectionManager connection)
    {
        yield return Wait.Seconds(connection.maxRetryConnectDelaySec);
        FSMManager.ChangeState(new ConnectServerInProgressState());
    }
}
