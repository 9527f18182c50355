/*
 * Connects the login screen and the networking callbacks with the flow states. A connect method
 * sets IsGuest and IsSilentConnect and enters ConnectServerInProgressState; both flags outlive the
 * call, because the authentication reply and ConnectServerSuccessState read them later. StartState
 * resets the retry values each time it is entered.
 */
using Flicko.Client.Flow;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;

namespace Flicko.Client.Net;

/// <summary>
/// Owns the connection to the server: the connect operations of the login screen, the two flags that
/// shape a sign-in, the retry budget, sign-out, and the connection callbacks turned into flow states.
/// </summary>
public sealed class FlickoServerConnectionManager : NetworkCallbacksComponent
{
    /// <summary>
    /// These two are the working retry values; whatever they hold when TakeFirstValues first runs
    /// is what a reset returns to.
    /// </summary>
    public int maxRetryConnectAttempts = 3;
    public int maxRetryConnectDelaySec = 5;
    public bool IsGuest;
    public bool IsSilentConnect;

    private int _maxRetryConnectAttemptsFirstValue;
    private int _maxRetryConnectDelaySecFirstValue;
    private bool _firstValuesTaken;

    public void ConnectAsSilent()
    {
        // ConnectServerSuccessState does not go on to ReadyForPlayGameInProgressState while this
        // is true. IsGuest is set after the transition, so the connecting state's Enter runs with
        // its earlier value.
        IsSilentConnect = true;
        FSMManager.ChangeState(new ConnectServerInProgressState());
        IsGuest = true;
    }

    public void ConnectAsGuess()
    {
        IsGuest = true;
        IsSilentConnect = false;
        FSMManager.ChangeState(new ConnectServerInProgressState());
    }

    public void ConnectWithUserIdAndPass()
    {
        // Both flags are cleared before the fields are checked, so they stay cleared when an empty
        // field ends the attempt.
        IsGuest = false;
        IsSilentConnect = false;
        var ui = FSMManager.UI;
        if (string.IsNullOrEmpty(ui?.InputFieldNickName?.Text) || string.IsNullOrEmpty(ui?.InputFieldPass?.Text))
        {
            ui?.ShowErrorForLogin("Username and Password can't be empty");
            return;
        }
        FSMManager.ChangeState(new ConnectServerInProgressState());
    }

    public void ChangeUserName() => FSMManager.ChangeState(new ChangeUserNameInProgressState());

    public void ResetRetryConnectParams()
    {
        // Captures the values if that has not happened yet; otherwise the lines below would write
        // zeros into the budget.
        TakeFirstValues();
        maxRetryConnectAttempts = _maxRetryConnectAttemptsFirstValue;
        maxRetryConnectDelaySec = _maxRetryConnectDelaySecFirstValue;
    }

    public void LogOut()
    {
        FlickoClient.Current?.Disconnect();
        // The guest name is kept, so StartState still finds it after a sign-out.
        StoredCredentials.ClearUserNameAndPassword();
        if (Scenes.Active.Name != StartState.LoginSceneName)
        {
            Scenes.Load(StartState.LoginSceneName);
        }
    }

    public override void OnConnectedToMaster() => FSMManager.ChangeState(new ConnectServerSuccessState());

    public override void OnDisconnected(DisconnectCause cause)
    {
        Log.Info("disconnected cause:" + cause);
        FSMManager.ChangeState(new ConnectServerFailedState(cause));
    }

    /// <summary>The service's record of the signed-in user names the player, also when it differs from the name sent.</summary>
    public override void OnCustomAuthenticationResponse(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A missing entry gives null and ends in the warning below, leaving the nickname and the
        // stored guest name untouched.
        var json = data.GetValueOrDefault(nameof(FlickoCustomAuthParamKeys.FlickoUser))?.ToString();
        var user = json is null ? null : FlickoJson.Deserialize<Flicko_User>(json);
        if (user is null || FlickoClient.Current is not { } client)
        {
            Log.Warning("The sign-in reply carries no user record.");
            return;
        }
        client.NickName = user.UserName;
        if (IsGuest)
        {
            // With a guest name stored, StartState no longer takes the player for a new user and
            // does not start another silent connect.
            StoredCredentials.StoreGuestName(client.NickName);
            if (FSMManager.UI?.txtUserName is { } userName)
            {
                userName.Text = user.UserName ?? "";
            }
        }
    }

    public override void OnCustomAuthenticationFailed(string debugMessage) => FSMManager.ChangeState(new AuthFailedState(debugMessage));

    protected override void OnFirstRun()
    {
        TakeFirstValues();
        // Scene loads, such as the one in LogOut, would otherwise take this object, its flags and
        // its retry values with them.
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>The flow manager may reset the budget before this component's own first run in the same frame.</summary>
    private void TakeFirstValues()
    {
        if (_firstValuesTaken)
        {
            return;
        }
        // Taken once only: a later capture could record a partly used budget as the first values.
        _firstValuesTaken = true;
        _maxRetryConnectAttemptsFirstValue = maxRetryConnectAttempts;
        _maxRetryConnectDelaySecFirstValue = maxRetryConnectDelaySec;
    }
}
