using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;

namespace Flicko.Client.Flow;

/// <summary>Shows the login screen and decides between a silent guest sign-in, a sign-in with what is stored, and waiting.</summary>
public sealed class StartState(bool autoLogin, bool IsSilentLoginEnabled) : IState
{
    public const string LoginSceneName = "Login";

    public bool AutoLogin { get; } = autoLogin;

    public bool IsSilentLoginEnabled { get; } = IsSilentLoginEnabled;

    public void Enter()
    {
        if (Scenes.Active.Name != LoginSceneName)
        {
            Scenes.Load(LoginSceneName);
        }
        LoadingIndicator.Stop();
        var connection = FSMManager.Connection;
        connection?.ResetRetryConnectParams();
        if (connection is not null)
        {
            connection.IsSilentConnect = IsSilentLoginEnabled;
        }
        if (IsNewUser(connection, AutoLogin))
        {
            connection?.ConnectAsSilent();
        }
        else if (AutoLogin)
        {
            FSMManager.ChangeState(new ConnectServerInProgressState());
        }
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    /// <summary>
    /// A stored guest name makes the next sign-in a guest one only when this state signs in itself: when it
    /// waits, a sign-in the user has just asked for may still be on its way and keeps its own kind.
    /// </summary>
    private static bool IsNewUser(FlickoServerConnectionManager? connection, bool signsInItself)
    {
        if (StoredCredentials.UserName is not null && StoredCredentials.Password is not null)
        {
            return false;
        }
        if (StoredCredentials.GuestName is not null)
        {
            if (connection is not null && signsInItself)
            {
                connection.IsGuest = true;
            }
            return false;
        }
        return true;
    }
}

public sealed class ConnectServerSuccessState : IState
{
    public void Enter()
    {
        var ui = FSMManager.UI;
        var connection = FSMManager.Connection;
        if (Scenes.Active.Name == StartState.LoginSceneName)
        {
            ui?.UI_ResetErrorTextForLogIn();
            StoredCredentials.StoreUserName(ui?.InputFieldNickName?.Text);
            StoredCredentials.StorePassword(ui?.InputFieldPass?.Text);
        }
        if (connection is not { IsSilentConnect: true })
        {
            FSMManager.ChangeState(new ReadyForPlayGameInProgressState());
        }
        LoadingIndicator.Stop();
        if (connection is { IsGuest: true } && ui?.txtUserName is { } userName)
        {
            userName.Text = StoredCredentials.GuestName ?? "";
        }
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

/// <summary>The authentication service refused the sign-in: the stored credentials are forgotten.</summary>
public sealed class AuthFailedState(string debugMessage) : IState
{
    public string DebugMessage { get; } = debugMessage;

    public void Enter()
    {
        if (DebugMessage.Contains("Username", StringComparison.Ordinal) && DebugMessage.Contains("password", StringComparison.Ordinal))
        {
            FSMManager.UI?.ShowErrorForLogin(DebugMessage);
        }
        StoredCredentials.ClearUserNameAndPassword();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}
