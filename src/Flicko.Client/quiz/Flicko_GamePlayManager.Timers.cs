/*
 * Runs two countdowns side by side, one for the whole game and one for the open question.
 * ManageTimersAndSound starts both and keeps their handles, through which the question sequence
 * stops them. _timeLeft carries over from question to question, whereas _timeLeftForEachQuestion
 * is refilled before each one. The first to reach zero decides what follows: the game's end, or
 * the next question.
 */
using System.Collections;
using System.Globalization;
using Flicko.Client.Flow;
using Flicko.Platform.Engine;

namespace Flicko.Client.Quiz;

/// <summary>The game countdown and the question countdown, both stepping once a second while a question is open.</summary>
public sealed partial class Flicko_GamePlayManager
{
    /// <summary>Minutes and seconds, each at least two digits: 90 seconds read 01:30.</summary>
    public static string FormatCountdown(float seconds) => string.Format(
        CultureInfo.InvariantCulture, "{0:00}:{1:00}", MathF.Floor(seconds / 60), seconds % 60);

    public void ManageTimersAndSound()
    {
        _countdownForGame = StartRoutine(UpdateTimer());
        _countdownForEachQuestion = StartRoutine(UpdateTimerForEachQuestion());
        if (_soundFx is { IsPlaying: true })
        {
            _soundFx.Stop();
        }
    }

    public IEnumerator UpdateTimer()
    {
        while (_timeLeft > 0)
        {
            if (_isGameOver)
            {
                yield return null;
            }
            yield return Wait.Seconds(1);
            _timeLeft -= 1;
            UpdateTimerTextGame();
        }
        // Reached only when the time is used up, as a stopped routine does not get here. It passes
        // 0, where the end after the last question passes 1.
        SetPointerInput(false);
        BeginGameOver(0);
    }

    public IEnumerator UpdateTimerForEachQuestion()
    {
        while (_timeLeftForEachQuestion > 0)
        {
            if (_isGameOver)
            {
                yield return null;
            }
            yield return Wait.Seconds(1);
            _timeLeftForEachQuestion -= 1;
            UpdateTimerTextForEachQuestion();
        }
        SetPointerInput(false);
        // Checked before the index moves and the state changes, since either would carry on a game
        // that is already ending.
        if (_isGameEnding)
        {
            // The game's time ran out first: this game has no further question to finish.
            yield break;
        }
        // A timeout adds nothing to playerAnswerList. The index moves first, so the state below
        // receives the index after the advance.
        AdvanceToNextQuestion();
        FSMManager.ChangeState(new QuestionFinishSuccessState(_currentQuestion, true));
    }

    public void UpdateTimerTextGame()
    {
        if (flicko_UIController?.TimerText is { } text)
        {
            text.Text = FormatCountdown(_timeLeft);
        }
    }

    public void UpdateTimerTextForEachQuestion()
    {
        if (flicko_UIController?.TimerTextForEachQuestion is { } text)
        {
            text.Text = FormatCountdown(_timeLeftForEachQuestion);
        }
        if (flicko_UIController?.timeSliderForEachQueston is { } slider)
        {
            // The slider shows time used, not time left: with a limit of 15 and 11 left, it stands
            // at 4.
            slider.Value = TimerAmountForEachQuestion - _timeLeftForEachQuestion;
        }
    }
}
