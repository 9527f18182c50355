/*
 * Gathers the sign-in data and starts the connection. Enter clears the old login error, then
 * connects at once or, when the client is still on the master server, disconnects it and leaves
 * the connecting to a routine. Both paths end in ConnetToServer, which has BuildAuthenticationData
 * collect the values. No transition is made from here, so the result of the connection has to move
 * the flow on.
 */
using System.Collections;
using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;

namespace Flicko.Client.Flow;

/// <summary>Signs in with custom authentication: with the user name and password, or as a guest.</summary>
public sealed class ConnectServerInProgressState : IState
{
    public string? nickName;
    public string? pass;
    public string? guestName;

    public void Enter()
    {
        FSMManager.UI?.UI_ResetErrorTextForLogIn();
        if (FlickoClient.Current is { State: ClientState.ConnectedToMasterServer } client)
        {
            client.Disconnect();
            FSMManager.RunRoutine(ConnectOnceDisconnected());
            return;
        }
        ConnetToServer();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    /// <summary>The custom authentication data, in the order the authentication service reads it.</summary>
    private Dictionary<string, object?> BuildAuthenticationData(string deviceId, out string? signInName)
    {
        var connection = FSMManager.Connection;
        var isGuest = connection is { IsGuest: true };
        var data = new Dictionary<string, object?>
        {
            [nameof(FlickoCustomAuthParamKeys.AuthType)] = (byte)FlickoCustomAuthTypes.Flicko,
            [nameof(FlickoCustomAuthParamKeys.DeviceID)] = deviceId,
            [nameof(FlickoCustomAuthParamKeys.IsGuessLogin)] = isGuest,
        };
        if (isGuest)
        {
            guestName = StoredCredentials.GuestName;
            signInName = guestName;
            if (FSMManager.UI?.txtUserName is { } userName)
            {
                userName.Text = guestName ?? "";
            }
        }
        else
        {
            FillNickNameAndPass();
            signInName = nickName;
        }
        // The guest branch does not fill pass, so for a guest this entry is present with whatever
        // the field holds, null by default.
        data[nameof(FlickoCustomAuthParamKeys.Pass)] = pass;
        // Lower-casing applies only to the authentication data: a user "Anna" is sent as "anna",
        // while client.NickName keeps "Anna".
        data[nameof(FlickoCustomAuthParamKeys.NickName)] = signInName?.ToLowerInvariant();
        return data;
    }

    /// <summary>Runs whatever state the flow is in meanwhile, and connects exactly once.</summary>
    private IEnumerator ConnectOnceDisconnected()
    {
        // A client that has gone away also ends this wait; ConnetToServer then returns before
        // connecting.
        while (FlickoClient.Current is { State: not ClientState.Disconnected })
        {
            yield return null;
        }
        ConnetToServer();
    }

    private void ConnetToServer()
    {
        var deviceId = Application.DeviceUniqueIdentifier;
        LoadingIndicator.Start("Connecting To Server...");
        var data = BuildAuthenticationData(deviceId, out var signInName);
        if (FlickoClient.Current is not { } client)
        {
            return;
        }
        client.AuthValues = new AuthenticationValues(data);
        client.NickName = signInName;
        client.ConnectUsingSettings();
    }

    /// <summary>
    /// Stored credentials win over typed ones, and name and password are decided separately. With a
    /// stored name but no stored password, the name is written into its field and the password is
    /// taken from what the user typed. When neither source has a value, null or an empty text goes
    /// on into the authentication data.
    /// </summary>
    private void FillNickNameAndPass()
    {
        var ui = FSMManager.UI;
        nickName = StoredCredentials.UserName;
        pass = StoredCredentials.Password;
        if (string.IsNullOrEmpty(nickName))
        {
            nickName = ui?.InputFieldNickName?.Text;
        }
        else if (ui?.InputFieldNickName is { } nickNameField)
        {
            nickNameField.Text = nickName;
        }
        if (string.IsNullOrEmpty(pass))
        {
            pass = ui?.InputFieldPass?.Text;
        }
        else if (ui?.InputFieldPass is { } passField)
        {
            passField.Text = pass;
        }
    }
}
