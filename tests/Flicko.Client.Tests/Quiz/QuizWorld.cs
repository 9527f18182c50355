/*
 * Builds the scene that the quiz tests share and offers short helpers to play and inspect it. The
 * constructor registers Build as the scene's builder and loads it, Build creates the flow manager,
 * screens and controllers and wires the buttons, and the turn controller is added last. StartGame
 * then hands questions to the flow and runs the clock until the first one is open, after which
 * tests use Click, RunUntilQuestionOpen and the Answer helpers. Helpers that run the clock or
 * click are called from outside the host's scope, while those that only read widgets are used
 * within it.
 */
using Flicko.Client.Flow;
using Flicko.Client.Quiz;
using Flicko.Client.Quiz.Results;
using Flicko.Client.Rooms;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Tests.Quiz;

/// <summary>
/// A headless world with the game screen, the question, turn and wallet controllers and a flow manager
/// that starts no sign-in, on the manual clock.
/// </summary>
public sealed class QuizWorld : IDisposable
{
    public const string SceneName = "MainScreen";

    /// <summary>
    /// Shared instances let a test compare the sound last played by reference.
    /// </summary>
    public static readonly SoundClip CorrectSound = new("sounds/correct.wav", 0.5f);
    public static readonly SoundClip FailSound = new("sounds/fail.wav", 0.5f);
    /// <summary>
    /// Given to the bars when they are built and to the UI as its default, so tests can tell an
    /// untouched or reset bar from a coloured one.
    /// </summary>
    public static readonly Color DefaultColour = Color.FromHex("#262A45");

    /// <summary>
    /// The seed fixes the random order of answers. A data root passed to two worlds in turn lets
    /// the second see the settings stored by the first, and configure changes the quiz controller
    /// while the scene is being built.
    /// </summary>
    public QuizWorld(int seed = 1, Action<Flicko_GamePlayManager>? configure = null, string? dataRoot = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = seed, DataRoot = dataRoot });
        using (Host.Enter())
        {
            // Registering comes first because Load finds the builder by this name. Build must have
            // run when Load returns, as the next statement already uses Status.
            Scenes.Register(SceneName, scene => Build(configure));
            Scenes.Load(SceneName);
            // As the game start does, once the main screen is up.
            Turns = Status.SceneObject.AddComponent<Flicko_AsyncGamePlayManager>();
            // The status manager is given the turn controller here because Build does not create
            // one.
            Status.gamePlayManager = Turns;
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Build fills this and the other controller properties during the constructor, which is why
    /// they start as null! without being nullable.
    /// </summary>
    public Flicko_UIController UI { get; private set; } = null!;

    public Flicko_GamePlayManager Quiz { get; private set; } = null!;

    public Flicko_AsyncGamePlayManager Turns { get; private set; } = null!;

    public GameStatusManager Status { get; private set; } = null!;

    public Flicko_EconomyManager Economy { get; private set; } = null!;

    /// <summary>
    /// Found through Quiz because Build puts the sound source on the same scene object.
    /// </summary>
    public SoundSource Sound => Quiz.GetComponent<SoundSource>()!;

    /// <summary>
    /// The index is the bar's place among the children of LongBarButtons, the same number that its
    /// click passes to MultipleChoiceAnswer.
    /// </summary>
    public ButtonWidget AnswerButton(int index) => UI.LongBarButtons!.GetChild(index).GetComponent<ButtonWidget>()!;

    /// <summary>
    /// Relies on the caption being the bar's first child. A child added before it in
    /// BuildGameScreen would break this.
    /// </summary>
    public string AnswerText(int index) => UI.LongBarButtons!.GetChild(index).GetChild(0).GetComponent<TextWidget>()!.Text;

    public Color AnswerColour(int index) => UI.LongBarButtons!.GetChild(index).GetComponent<ImageWidget>()!.Color;

    /// <summary>
    /// Reads only the bar's own flag. When the whole group is hidden, a bar can still report true.
    /// </summary>
    public bool AnswerShown(int index) => UI.LongBarButtons!.GetChild(index).ActiveSelf;

    public IState? FlowState => FSMManager.Instance.stateMachine.currentState;

    /// <summary>
    /// Inactive children are included, so the caption is found even while it is hidden.
    /// </summary>
    public static string ButtonText(ButtonWidget button) => button.GetComponentInChildren<TextWidget>(includeInactive: true)!.Text;

    /// <summary>Questions numbered from 1, each with four answers of which the one at <paramref name="rightAt"/> is right.</summary>
    public static List<FlickoChallengeQuestion> MakeQuestions(int count, int rightAt = 0, Func<int, string>? clip = null) =>
        Enumerable.Range(1, count).Select(no => new FlickoChallengeQuestion
        {
            QuestionNo = no,
            Question = $"Question {no}?",
            SceneLink = clip?.Invoke(no - 1) ?? "",
            Answers = Enumerable.Range(0, 4).Select(i => new Answer
            {
                AnswerID = (no * 10) + i + 1,
                AnswerText = $"Q{no} answer {i}",
                IsTrue = i == rightAt,
            }).ToList(),
        }).ToList();

    /// <summary>Starts a game as the turn-start state does and runs until its first question is open.</summary>
    public void StartGame(List<FlickoChallengeQuestion> questions, double downloadTimeout = 5)
    {
        using (Host.Enter())
        {
            // The questions reach the flow through this static field, so it has to be set before
            // the state changes. Being static, it is not tied to one world, and each call replaces
            // it.
            FlickoGameStatus.flickoChallangeInfo = new FlickoChallengeInfo { GameInfoID = 77, QuestionList = questions };
            FSMManager.ChangeState(new StartTurnManagerSuccessState());
        }
        // The clock runs after the scope above has closed. QuestionFinishInProgressState is the
        // state in which a question is open and waits for an answer, so a game whose first
        // question never gets there fails here and not in a later check.
        Assert.True(Host.RunUntil(() => FlowState is QuestionFinishInProgressState, downloadTimeout), "the first question did not open");
    }

    /// <summary>Waits, on the manual clock, for the question with this index to be open.</summary>
    public void RunUntilQuestionOpen(int index, double timeout = 30) =>
        Assert.True(Host.RunUntil(() => FlowState is QuestionFinishInProgressState open && open.CurrentQuestionNumber == index, timeout),
            $"question {index} did not open");

    public void Click(int index)
    {
        using (Host.Enter())
        {
            // Presses the widget and does not call the controller, so the listener wired in Build
            // is tested along with it.
            AnswerButton(index).Click();
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The order matters: the UI and its screens come before the quiz and bonus parts, because
    /// their listeners are attached to buttons that must already exist.
    /// </summary>
    private void Build(Action<Flicko_GamePlayManager>? configure)
    {
        var flow = new SceneObject("FlowManager");
        // The flow manager is disabled but stays in the scene, as tests change and read the state
        // through FSMManager.
        flow.AddComponent<FSMManager>().Enabled = false;

        // The name comes from the flow manager's own constant, as does the status object's, so
        // that a lookup by that name finds the object.
        var uiObject = new SceneObject(FSMManager.UIControllerName);
        UI = uiObject.AddComponent<Flicko_UIController>();
        BuildGameScreen(uiObject);
        BuildMenu(uiObject);
        BuildResultScreen(uiObject);

        var statusObject = new SceneObject(FSMManager.GameStatusManagerName);
        Status = statusObject.AddComponent<GameStatusManager>();

        var quizObject = new SceneObject("GamePlayManager") { Tag = Flicko_GamePlayManager.ControllerTag };
        // Added before the controller, so the sound source is already there when
        // Flicko_GamePlayManager is created on this object.
        quizObject.AddComponent<SoundSource>();
        Quiz = quizObject.AddComponent<Flicko_GamePlayManager>();
        // Runs before any game starts, so a changed allowance applies from the first question.
        configure?.Invoke(Quiz);
        for (var i = 0; i < 4; i++)
        {
            // The listener needs its own copy. A captured loop variable is shared by all four
            // listeners and would be 4 by the time a bar is pressed.
            var index = i;
            AnswerButton(i).OnClick.AddListener(() => Quiz.MultipleChoiceAnswer(index));
        }

        Economy = new SceneObject(Flicko_EconomyManager.ObjectName).AddComponent<Flicko_EconomyManager>();
        var bonusUI = new SceneObject("GameBonusUIManager").AddComponent<GameBonusUIManager>();
        // The active buttons use a bonus and the passive ones buy it, for both kinds of bonus.
        UI.btnFiftyActive!.OnClick.AddListener(bonusUI.UseFiftyBonus);
        UI.btnFiftyPassive!.OnClick.AddListener(bonusUI.BuyFiftyBonus);
        UI.btnTimeActive!.OnClick.AddListener(bonusUI.UseTimeBonus);
        UI.btnTimePassive!.OnClick.AddListener(bonusUI.BuyTimeBonus);
    }

    /// <summary>
    /// Makes the widgets of the play screen and assigns them to the UI controller's fields, along
    /// with the colours and sounds that the tests compare against.
    /// </summary>
    private void BuildGameScreen(SceneObject root)
    {
        var loading = new SceneObject("GeneralLoadingPanel", root);
        var loadingManager = loading.AddComponent<LoadingUIManager>();
        loadingManager.txtLoading = Text("txtLoading", loading);
        UI.GeneralLoadingPanel = loading;

        UI.GameCanvas = new SceneObject("GameCanvas", root);
        UI.GameOverCanvas = new SceneObject("GameOverCanvas", root);
        UI.PauseCanvas = new SceneObject("PauseCanvas", root);
        UI.SplashScreen = new SceneObject("SplashScreen", root);
        var game = UI.GameCanvas;
        UI.GameUiInsideView = new SceneObject("GameUiInsideView", game);
        var view = UI.GameUiInsideView;
        UI.VideoDisplay = new SceneObject("VideoDisplay", view).AddComponent<VideoSurface>();
        UI.QuestionDisplay = Text("QuestionDisplay", view);
        UI.QuizCounter = Text("QuizCounter", view);
        UI.ResultDisplay = Text("ResultDisplay", view);
        UI.TimerText = Text("TimerText", view);
        UI.TimerTextForEachQuestion = Text("TimerTextForEachQuestion", view);
        UI.timeSliderForEachQueston = new SceneObject("timeSliderForEachQueston", view).AddComponent<SliderWidget>();
        UI.ImageLoadingAnimation = new SceneObject("ImageLoadingAnimation", view).AddComponent<AnimationWidget>();
        UI.ImageErrorPanel = new SceneObject("ImageErrorPanel", view);

        // The bars get a parent of their own, so they can be hidden as a group and counted as its
        // children without other widgets in between.
        var bars = new SceneObject("LongBarButtons", view);
        bars.AddComponent<CanvasGroupWidget>();
        UI.LongBarButtons = bars;
        // The order of the letters sets the child order, so A is bar 0 and D is bar 3.
        foreach (var letter in "ABCD")
        {
            var bar = new SceneObject("LongBar" + letter, bars);
            // Each bar carries its layout, image and button on one object, since tests read its
            // scale, colour and clickable state from the same child.
            bar.AddComponent<RectLayout>();
            bar.AddComponent<ImageWidget>().Color = DefaultColour;
            bar.AddComponent<ButtonWidget>();
            Text("Answer" + letter, bar);
        }
        UI.CorrectColor = Color.FromHex("#2ECC71");
        UI.FailColor = Color.FromHex("#E5484D");
        UI.DefaultButtonColor = DefaultColour;
        UI.CorrectSound = CorrectSound;
        UI.FailSound = FailSound;

        UI.btnFiftyActive = Button("btnFiftyActive", view);
        UI.btnFiftyPassive = Button("btnFiftyPassive", view);
        UI.btnTimeActive = Button("btnTimeActive", view);
        UI.btnTimePassive = Button("btnTimePassive", view);
        // Placed under the root and not in the game view, so hiding that view does not hide the
        // coin count.
        UI.UserCoinCount = Text("UserCoinCount", root);
    }

    private void BuildMenu(SceneObject root)
    {
        var menu = new SceneObject("MenuCanvas", root);
        UI.MenuCanvas = menu;
        UI.LevelBar = new SceneObject("LevelBar", menu).AddComponent<SliderWidget>();
        UI.LevelText = Text("LevelText", menu);
        UI.PointsCounterText = Text("PointsCounterText", menu);
        UI.Username = new SceneObject("Username", menu).AddComponent<InputFieldWidget>();
        var avatar = new SceneObject("ProfileAvatar", menu);
        // The picture and the button share one object, which lets the avatar test reach the image
        // from the ProfileAvatar button.
        avatar.AddComponent<ImageWidget>();
        UI.ProfileAvatar = avatar.AddComponent<ButtonWidget>();
        // Each file name holds its own index, so a test can tell from the path which entry is
        // shown.
        UI.Avatars = [new("avatars/0.png"), new("avatars/1.png"), new("avatars/2.png"), new("avatars/3.png")];
        UI.QuitPanel = new SceneObject("QuitPanel", menu);
        UI.SplashScreenLoading = new SceneObject("SplashScreenLoading", menu).AddComponent<AnimationWidget>();
        UI.RetrySplashButton = new SceneObject("RetrySplashButton", menu);
    }

    private void BuildResultScreen(SceneObject root)
    {
        var canvas = new SceneObject("pnlGameResultCanvas", root);
        // Hidden before its contents are made, so the result parts are built under an inactive
        // parent.
        canvas.SetActive(false);
        UI.pnlGameResultCanvas = canvas;
        var panel = new SceneObject("pnlGameResult", canvas);
        UI.pnlGameResult = panel;
        var result = panel.AddComponent<ResultItemManager>();
        result.txtUserName1 = Text("txtUserName1", panel);
        result.txtUserName2 = Text("txtUserName2", panel);
        result.pnlUserResult = new SceneObject("pnlUserResult", panel);
        result.pnlWin = new SceneObject("pnlWin", result.pnlUserResult);
        // The win and loose panels each get a point manager and a text of their own, so the two
        // can be filled separately.
        result.pnlWin.AddComponent<ResultPointManager>().txtPoint = Text("txtPoint", result.pnlWin);
        result.pnlLoose = new SceneObject("pnlLoose", result.pnlUserResult);
        result.pnlLoose.AddComponent<ResultPointManager>().txtPoint = Text("txtPoint", result.pnlLoose);

        var rows = new SceneObject("QuestionRows", panel);
        // One row serves as a pattern: it is wired completely, then hidden and handed to the
        // result manager as pnlQuestion.
        var template = new SceneObject("pnlQuestion", rows);
        var row = template.AddComponent<ResultQuestionItemManager>();
        row.txtRightAnswer = Text("txtRightAnswer", template);
        row.pnlUserAnswerRight_l = Panel("pnlUserAnswerRight_l", template);
        row.pnlUserAnswerWrong_l = Panel("pnlUserAnswerWrong_l", template);
        row.pnlUserAnswerEmpty_l = Panel("pnlUserAnswerEmpty_l", template);
        row.pnlUserAnswerRight_r = Panel("pnlUserAnswerRight_r", template);
        row.pnlUserAnswerWrong_r = Panel("pnlUserAnswerWrong_r", template);
        row.pnlUserAnswerEmpty_r = Panel("pnlUserAnswerEmpty_r", template);
        // Hidden so that the pattern itself does not count as a visible result row.
        template.SetActive(false);
        result.pnlQuestion = template;

        var meter = new SceneObject("CoinMeter", root);
        // The meter sits under the root with a position of its own, away from the badge, so the
        // two have different places on the screen.
        meter.AddComponent<RectLayout>().Position = new(400, -900);
        var badge = new SceneObject("flyToMeter", panel);
        badge.AddComponent<RectLayout>();
        var fly = badge.AddComponent<FlyToMeter>();
        fly.meter = meter;
        fly.txtMessage = new SceneObject("txtMessage", badge);
        fly.txtMessage.AddComponent<TextWidget>();
        // The badge starts hidden, and is handed to the result manager only after its meter and
        // message are set.
        badge.SetActive(false);
        result.flyToMeter = fly;
    }

    /// <summary>
    /// Makes a panel with a single text child, the shape used for all six answer panels of a result
    /// row.
    /// </summary>
    private static SceneObject Panel(string name, SceneObject parent)
    {
        var panel = new SceneObject(name, parent);
        Text("txt", panel);
        return panel;
    }

    /// <summary>
    /// Gives the widget a scene object of its own, so the name can be found in the tree and the
    /// order of calls sets the order of children.
    /// </summary>
    private static TextWidget Text(string name, SceneObject parent) => new SceneObject(name, parent).AddComponent<TextWidget>();

    private static ButtonWidget Button(string name, SceneObject parent)
    {
        var button = new SceneObject(name, parent).AddComponent<ButtonWidget>();
        // The caption lies on a child object, where ButtonText looks for it.
        Text("Count", button.SceneObject);
        return button;
    }
}
