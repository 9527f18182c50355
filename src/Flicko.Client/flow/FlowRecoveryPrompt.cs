using System.Drawing;
using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;

namespace Flicko.Client.Flow;

/// <summary>
/// When a game cannot start, tells the player so and offers the way back to the main screen instead of
/// leaving the loading text up forever.
/// </summary>
public sealed class FlowRecoveryPrompt : Component
{
    public const string Title = "Game could not start";
    public const string BackButtonText = "Back to main screen";

    public string? Message { get; private set; }

    public static void Offer(string message)
    {
        var host = FSMManager.Instance.SceneObject;
        var prompt = host.GetComponent<FlowRecoveryPrompt>() ?? host.AddComponent<FlowRecoveryPrompt>();
        prompt.Message = message;
    }

    /// <summary>Leaves a room the game was meant to be played in, as a member who may come back.</summary>
    public void GoBack()
    {
        Message = null;
        if (FlickoClient.Current is { State: ClientState.Joined } client)
        {
            client.OpLeaveRoom(becomeInactive: true);
        }
        LoadingIndicator.Stop();
        FSMManager.ChangeState(new ReadyForPlayGameSuccessState());
    }

    protected override void OnInterfacePass()
    {
        if (Message is not { } message)
        {
            return;
        }
        var screen = Engine.Current.ScreenSize;
        var width = screen.X * 0.8f;
        var window = new RectangleF((screen.X - width) / 2, screen.Y * 0.35f, width, screen.Y * 0.3f);
        ModalWindow.Window(window, Title, () =>
        {
            ModalWindow.Label(new RectangleF(16, 48, width - 32, window.Height * 0.45f), message);
            if (ModalWindow.Button(new RectangleF(16, window.Height - 72, width - 32, 56), BackButtonText))
            {
                GoBack();
            }
        });
    }
}
