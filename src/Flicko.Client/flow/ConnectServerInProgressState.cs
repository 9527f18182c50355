using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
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
        ConnetToServer();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    /// <summary>The custom authentication data, in the order the authentication service reads it.</summary>
    public Dictionary<string, object?> BuildAuthenticationData(string deviceId, out string? signInName)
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
        data[nameof(FlickoCustomAuthParamKeys.Pass)] = pass;
        data[nameof(FlickoCustomAuthParamKeys.NickName)] = signInName?.ToLowerInvariant();
        return data;
    }

    private void ConnetToServer()
    {
        var deviceId = Application.DeviceUniqueIdentifier;
        LoadingIndicator.Start("Connecting To Server...");
        BuildAuthenticationData(deviceId, out _);
    }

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
