using System.Globalization;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Screens;

/// <summary>
/// Holds every widget, panel, colour, sound and picture of the screens so the other parts can reach
/// them; the scene fills the references. Its own behaviour is the coin count at start and the login
/// error text.
/// </summary>
public sealed class Flicko_UIController : Component
{
    // Login and identity
    public InputFieldWidget? InputFieldNickName;
    public InputFieldWidget? InputFieldPass;
    public TextWidget? txtLoginError;
    public TextWidget? txtUserName;

    // Loading indicators
    public SceneObject? GeneralLoadingPanel;
    public SceneObject? CanvasLoading;
    public AnimationWidget? ImageLoadingAnimation;

    // Lobby pop-ups
    public SceneObject? pnlChooseOpponent;
    public SceneObject? pnlChooseCategory;
    public InputFieldWidget? inputChangeUserName;
    public SceneObject? pnlChangeUserName;
    public TextWidget? txtChangeUserNameError;

    // Notification marks
    public SceneObject? imgNotificationGame;
    public SceneObject? imgNotificationFriend;
    public SceneObject? imgNotificationFriendInside;

    // Lists
    public SceneObject? pnlGames;
    public SceneObject? pnlFriendItem;
    public TextWidget? txtFriendResult;
    public SceneObject? pnlFriendInviteRequestItem;
    public TextWidget? txtFriendInviteRequestResult;
    public SceneObject? pnlFindUserPopUp;
    public SceneObject? pnlFindUserItem;
    public TextWidget? txtFindUserResult;
    public InputFieldWidget? txtFindUser;
    public SceneObject? pnlLeaderboardMostPointItem;
    public SceneObject? pnlLeaderboardMostPlayedItem;

    // Game result
    public SceneObject? pnlGameResultCanvas;
    public SceneObject? pnlGameResult;

    // Wallet and bonuses
    public TextWidget? UserCoinCount;
    public ButtonWidget? btnFiftyActive;
    public ButtonWidget? btnFiftyPassive;
    public ButtonWidget? btnTimeActive;
    public ButtonWidget? btnTimePassive;

    // Canvases and menu
    public SceneObject? SplashScreen;
    public SceneObject? MenuCanvas;
    public SceneObject? GameCanvas;
    public SceneObject? PauseCanvas;
    public SceneObject? GameOverCanvas;
    public SceneObject? RetrySplashButton;
    public AnimationWidget? SplashScreenLoading;
    public ButtonWidget? ProfileAvatar;
    public InputFieldWidget? Username;
    public SliderWidget? LevelBar;
    public TextWidget? LevelText;
    public TextWidget? PointsCounterText;
    public ImageWidget? SoundImage;
    public ImageWidget? VibrateImage;
    public Picture[] Avatars = [];
    public SceneObject? QuitPanel;
    public Picture? RedToggle;
    public Picture? GreenToggle;

    // Question screen
    public SceneObject? ImageErrorPanel;
    public TextWidget? QuestionDisplayOld;
    public VideoSurface? VideoDisplay;
    public TextWidget? QuestionDisplay;
    public TextWidget? ResultDisplay;
    public TextWidget? QuizCounter;
    public TextWidget? LivesText;
    public TextWidget? TimerText;
    public TextWidget? TimerTextForEachQuestion;
    public SliderWidget? timeSliderForEachQueston;
    public SceneObject? LongBarButtons;
    public Color CorrectColor = new(0, 255, 0, 255);
    public Color FailColor = new(255, 0, 0, 255);
    public Color DefaultButtonColor = new(0, 0, 0, 0);
    public SoundClip? CorrectSound;
    public SoundClip? FailSound;
    public SceneObject? GameUiInsideView;

    // Game-over canvas
    public TextWidget? GameOverResult;
    public TextWidget? GameOverTip;
    public TextWidget? PointsText;
    public TextWidget? BonusPointsText;
    public TextWidget? GameOverPercentage;
    public ImageWidget? GameOverCircle;

    // Turn view
    public RectLayout? ConnectUiView;
    public RectLayout? GameUiView;
    public CanvasGroupWidget? ButtonCanvasGroup;
    public RectLayout? TimerFillImage;
    public TextWidget? TurnText;
    public TextWidget? TimeText;
    public TextWidget? RemotePlayerText;
    public TextWidget? LocalPlayerText;
    public RectLayout? DisconnectedPanel;

    /// <summary>The general loading indicator, when the scene has one.</summary>
    public LoadingUIManager? Loading => GeneralLoadingPanel?.GetComponent<LoadingUIManager>();

    public void UI_ResetErrorTextForLogIn()
    {
        if (txtLoginError is null)
        {
            return;
        }
        txtLoginError.Text = "";
        txtLoginError.SceneObject.SetActive(false);
    }

    public void ShowErrorForLogin(string errorMessage)
    {
        if (txtLoginError is null)
        {
            return;
        }
        txtLoginError.SceneObject.SetActive(true);
        txtLoginError.Text = errorMessage;
        Log.Info("Auth failed " + errorMessage);
    }

    /// <summary>Kept for the matchmaking component, which calls it when it starts; the loading animation needs no stop.</summary>
    public void StopLoadingAnimation()
    {
    }

    /// <summary>Shows the coin count of a wallet, when the screen has a coin text.</summary>
    public void ShowCoinCount(Flicko_UserWallet wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        if (UserCoinCount is not null)
        {
            UserCoinCount.Text = wallet.CoinCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnFirstRun()
    {
        if (FlickoGameStatus.currentUserWallet is { } wallet)
        {
            ShowCoinCount(wallet);
        }
    }
}
