/*
 * Takes a new user name from the input field through check, request and outcome. An empty name
 * goes straight to the failed state; any other is sent to the server as a ChangeUserName
 * operation. On success the name becomes the stored guest name and a silent connect follows.
 */
using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Flow;

public sealed class ChangeUserNameInProgressState : IState
{
    public void Enter()
    {
        var ui = FSMManager.UI;
        UserNameMessage.Show("", ui?.DefaultButtonColor);
        var newName = ui?.inputChangeUserName?.Text ?? "";
        if (newName.Length == 0)
        {
            // ChangeState returns once the failed state has entered, so without the return below
            // the empty name would still be sent.
            FSMManager.ChangeState(new ChangeUserNameFailedState("Username can't be empty"));
            return;
        }
        LoadingIndicator.Start("Checking if username is avaliable...");
        FlickoChannel.SendOperation(OperationMethodNames.ChangeUserName, newName);
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class ChangeUserNameSuccessState : IState
{
    public void Enter()
    {
        var ui = FSMManager.UI;
        // Reads the field again instead of keeping the name that was sent, so the text present at
        // this moment is stored.
        StoredCredentials.StoreGuestName(ui?.inputChangeUserName?.Text);
        UserNameMessage.Show("", ui?.DefaultButtonColor);
        ui?.pnlChangeUserName?.SetActive(false);
        FSMManager.Connection?.ConnectAsSilent();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class ChangeUserNameFailedState(string error) : IState
{
    public string Error { get; } = error;

    public void Enter()
    {
        Log.Info("entering ChangeUserNameFailedState ");
        LoadingIndicator.Stop();
        UserNameMessage.Show(Error, FSMManager.UI?.FailColor);
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

internal static class UserNameMessage
{
    public static void Show(string text, Color? color)
    {
        if (FSMManager.UI?.txtChangeUserNameError is not { } message)
        {
            return;
        }
        message.Text = text;
        // A null color leaves the message in its present color.
        if (color is { } value)
        {
            message.Color = value;
        }
    }
}
