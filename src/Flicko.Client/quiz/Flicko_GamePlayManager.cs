using System.Collections;
using Flicko.Client.Flow;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Quiz;

/// <summary>
/// The question controller: plays one game on the game screen, question after question, and records
/// the player's answers for the turn controller to collect. It computes no points; the server does.
/// </summary>
public sealed partial class Flicko_GamePlayManager : Component
{
    public const string ControllerTag = "GamePlayController";

    /// <summary>Questions asked in the current game: the scene's value, lowered for a game that brings fewer.</summary>
    public int QuestionCount = FlickoGameRules.QuestionCount;

    public float TimerAmount = FlickoGameRules.TimerAmount;

    public float TimerAmountForEachQuestion = FlickoGameRules.TimerAmountForEachQuestion;

    /// <summary>The current question's answers in button order: index 0 is button A.</summary>
    public List<Answer> AnswersAvailable = [];

    public List<FlickoChallengeQuestion> Questions = [];

    private SoundSource? _soundFx;
    private int _correctAnswer;
    private int _correctlyAnswered;
    private int _questionsAsked;
    private int _currentQuestion = -1;
    private bool _isGameOver;
    private TextWidget[] _answerA = [];
    private TextWidget[] _answerB = [];
    private TextWidget[] _answerC = [];
    private TextWidget[] _answerD = [];
    private float _timeLeft;
    private float _timeLeftForEachQuestion;
    private FrameRoutine? _countdownForGame;
    private FrameRoutine? _countdownForEachQuestion;
    private SceneObject? _longBarA;
    private SceneObject? _longBarB;
    private SceneObject? _longBarC;
    private SceneObject? _longBarD;

    public Flicko_UIController? flicko_UIController;

    /// <summary>The answers of the current game; a new list every game, handed to the turn controller as it is.</summary>
    public List<ChallengePlayerAnswer> playerAnswerList = [];

    /// <summary>The scene's question count, so that a short game does not shorten the games after it.</summary>
    private int _configuredQuestionCount;

    /// <summary>Set once the end of the current game has begun; a second end of the same game is ignored.</summary>
    private bool _isGameEnding;

    /// <summary>Index in <see cref="Questions"/> of the question shown or about to be shown; −1 before the first game.</summary>
    public int CurrentQuestion => _currentQuestion;

    public int CorrectlyAnswered => _correctlyAnswered;

    public bool IsGameOver => _isGameOver;

    public float TimeLeft => _timeLeft;

    public float TimeLeftForEachQuestion => _timeLeftForEachQuestion;

    /// <summary>Button index (0–3) of the open question's right answer; −1 when it has none.</summary>
    public int CorrectAnswerIndex => _correctAnswer;

    private IEnumerable<SceneObject> AnswerButtons =>
        new[] { _longBarA, _longBarB, _longBarC, _longBarD }.OfType<SceneObject>();

    protected override void OnFirstRun()
    {
        flicko_UIController = SceneObject.Find(FSMManager.UIControllerName)?.GetComponent<Flicko_UIController>();
        FrameClock.TimeScale = 1;
        _configuredQuestionCount = QuestionCount;

        if (flicko_UIController?.LongBarButtons is { ChildCount: >= 4 } bars)
        {
            _longBarA = bars.GetChild(0);
            _longBarB = bars.GetChild(1);
            _longBarC = bars.GetChild(2);
            _longBarD = bars.GetChild(3);
            _answerA = AnswerTextOf(_longBarA);
            _answerB = AnswerTextOf(_longBarB);
            _answerC = AnswerTextOf(_longBarC);
            _answerD = AnswerTextOf(_longBarD);
        }
        _soundFx = GetComponent<SoundSource>();
        _currentQuestion = -1;

        var ui = flicko_UIController;
        ui?.GameCanvas?.SetActive(false);
        ui?.GameOverCanvas?.SetActive(false);
        ui?.PauseCanvas?.SetActive(false);
        ui?.MenuCanvas?.SetActive(true);
        ui?.SplashScreen?.SetActive(false);
        ui?.GameUiInsideView?.SetActive(false);
    }

    /// <summary>Plays one game with the questions of the status record; runs on the flow manager.</summary>
    public IEnumerator PlayGame()
    {
        Questions = FlickoGameStatus.flickoChallangeInfo?.QuestionList ?? [];
        playerAnswerList = [];
        QuestionCount = Math.Min(_configuredQuestionCount, Questions.Count);
        Application.ReleaseUnusedAssets();

        _correctlyAnswered = 0;
        _questionsAsked = 0;
        _currentQuestion = 0;
        _timeLeft = TimerAmount;
        _timeLeftForEachQuestion = TimerAmountForEachQuestion;
        _isGameEnding = false;
        UpdateTimerTextGame();
        UpdateTimerTextForEachQuestion();
        SetQuizCounter(1);

        yield return StartRoutine(StartCahceVideosForPlayGame());

        var ui = flicko_UIController;
        ui?.GameUiInsideView?.SetActive(true);
        ui?.GameCanvas?.SetActive(true);
        ui?.GameOverCanvas?.SetActive(false);
        ui?.PauseCanvas?.SetActive(false);
        ui?.MenuCanvas?.SetActive(false);
        ui?.ResultDisplay?.SceneObject.SetActive(false);
        ui?.VideoDisplay?.SceneObject.SetActive(false);
        ui?.LongBarButtons?.SetActive(false);

        _isGameOver = false;
        if (QuestionCount == 0)
        {
            // Nothing to ask: the game ends as if its last question had been answered.
            BeginGameOver(1);
            yield break;
        }
        StartRoutine(NextQuestion(0));
    }

    private void SetQuizCounter(int questionNumber)
    {
        if (flicko_UIController?.QuizCounter is { } counter)
        {
            counter.Text = $"{questionNumber}/{QuestionCount}";
        }
    }

    private void SetPointerInput(bool on)
    {
        if (flicko_UIController?.LongBarButtons is { } bars)
        {
            (bars.GetComponent<CanvasGroupWidget>() ?? bars.AddComponent<CanvasGroupWidget>()).BlocksPointer = on;
        }
    }

    private static TextWidget[] AnswerTextOf(SceneObject button) =>
        button.ChildCount > 0 && button.GetChild(0).GetComponent<TextWidget>() is { } text ? [text] : [];
}
