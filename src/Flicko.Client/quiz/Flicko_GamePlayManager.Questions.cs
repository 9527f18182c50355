/*
 * Carries a question from its announcement to its end. NextQuestion waits, resets the screen and
 * lays out the question at _currentQuestion; MultipleChoiceAnswer takes the pressed bar, starts
 * the routine that records the answer, and reports the question finished to the flow manager.
 * UpdateCounter counts it and either starts NextQuestion again or ends the game. _currentQuestion
 * is an index into Questions, while _questionsAsked counts finished questions. AnswersAvailable
 * and _correctAnswer describe the question on screen and must be changed together.
 */
using System.Collections;
using System.Numerics;
using Flicko.Client.Flow;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Quiz;

/// <summary>The question sequence: showing a question, taking the answer, going on.</summary>
public sealed partial class Flicko_GamePlayManager
{
    public const float AnswerColoursSeconds = 1.5f;
    public const float ButtonGrowSeconds = 0.25f;

    public IEnumerator NextQuestion(float delay)
    {
        FSMManager.ChangeState(new QuestionStartInProgressState(_currentQuestion));
        // After a timeout the game countdown is still running, because only an answer stops it
        // earlier. Left alone, it would use up game time during the delay.
        StopRoutine(_countdownForGame);
        yield return Wait.Seconds(delay);
        if (_isGameOver)
        {
            // The game was given up while this question waited to be shown.
            yield break;
        }
        // The reset has to come first: it hides the question text and shrinks the bars that the
        // setup then shows and grows.
        ResetUiForNewQuestion();
        SetupUIForCurrentQuestion();
        FSMManager.ChangeState(new QuestionStartSuccessState(_currentQuestion));
    }

    public void MultipleChoiceAnswer(int buttonIndex)
    {
        // A bar pressed while no question is open (before the first, after the last) has nothing to answer.
        if (buttonIndex < 0 || buttonIndex >= AnswersAvailable.Count || _currentQuestion >= Questions.Count)
        {
            return;
        }
        StartRoutine(HandlePlayerAnswerandUIandSound(buttonIndex));
        // With both countdowns stopped, an answered question cannot time out as well. _timeLeft
        // keeps its value, so the next game countdown goes on from there.
        StopRoutine(_countdownForGame);
        StopRoutine(_countdownForEachQuestion);
        // False means ended by an answer; the question countdown passes true when the time runs
        // out.
        FSMManager.ChangeState(new QuestionFinishSuccessState(_currentQuestion, false));
    }

    public IEnumerator HandlePlayerAnswerandUIandSound(int buttonIndex)
    {
        SetPointerInput(false);
        // Built before AdvanceToNextQuestion moves the index, or it would carry the next
        // question's number. The time is what the countdown has used up: with a limit of 15 and 11
        // left, it is 4.
        var answer = new ChallengePlayerAnswer
        {
            AnswerID = AnswersAvailable[buttonIndex].AnswerID,
            AnswerTime = TimerAmountForEachQuestion - _timeLeftForEachQuestion,
            GameQuestionNo = Questions[_currentQuestion].QuestionNo,
        };
        var ui = flicko_UIController;
        // When the question has no right answer, _correctAnswer is −1 and a press on any bar
        // counts as wrong.
        if (buttonIndex != _correctAnswer)
        {
            answer.IsTrue = false;
            PlayAnswerSound(ui?.FailSound);
            ColourButton(buttonIndex, ui?.FailColor);
        }
        else
        {
            answer.IsTrue = true;
            _correctlyAnswered++;
            PlayAnswerSound(ui?.CorrectSound);
        }
        // The right bar is coloured after a wrong press too, which shows the player the solution.
        ColourButton(_correctAnswer, ui?.CorrectColor);
        playerAnswerList.Add(answer);
        AdvanceToNextQuestion();
        yield return Wait.Seconds(1);
    }

    /// <summary>Counts a finished question, answered or timed out, and goes on to the next or to the end.</summary>
    public void UpdateCounter()
    {
        // With a QuestionCount of 3, the first two calls start another question; the third raises
        // the count to 3 and ends the game.
        _questionsAsked++;
        if (_questionsAsked < QuestionCount)
        {
            // The delay keeps the answer colours visible, since ResetUiForNewQuestion puts the
            // default colour back.
            FSMManager.RunRoutine(NextQuestion(AnswerColoursSeconds));
            return;
        }
        SetPointerInput(false);
        BeginGameOver(1);
    }

    /// <summary>
    /// Stops at the last index, so that Questions[_currentQuestion] stays in range: with 5
    /// questions, index 4 is kept. Ending the game is left to UpdateCounter.
    /// </summary>
    private void AdvanceToNextQuestion()
    {
        if (_currentQuestion < Questions.Count - 1)
        {
            _currentQuestion++;
        }
    }

    private void ResetUiForNewQuestion()
    {
        SetQuizCounter(_questionsAsked + 1);
        var ui = flicko_UIController;
        if (ui?.timeSliderForEachQueston is { } slider)
        {
            slider.MaxValue = TimerAmountForEachQuestion;
        }
        // Refilled here because the question countdown lowers this field and would end at once if
        // it were still 0.
        _timeLeftForEachQuestion = TimerAmountForEachQuestion;
        foreach (var button in AnswerButtons)
        {
            SetButtonColour(button, ui?.DefaultButtonColor);
            button.SetActive(true);
        }
        ui?.ResultDisplay?.SceneObject.SetActive(false);
        ui?.ImageLoadingAnimation?.SceneObject.SetActive(false);
        ui?.ImageErrorPanel?.SetActive(false);
        ui?.VideoDisplay?.SceneObject.SetActive(false);
        ui?.QuestionDisplay?.SceneObject.SetActive(false);
        ui?.LongBarButtons?.SetActive(false);
        foreach (var button in AnswerButtons)
        {
            (button.GetComponent<RectLayout>() ?? button.AddComponent<RectLayout>()).Scale = Vector3.Zero;
        }
        SetBonusButtonsClickable();
    }

    private void SetupUIForCurrentQuestion()
    {
        var question = Questions[_currentQuestion];
        var ui = flicko_UIController;
        if (HasClip(question))
        {
            PointPlayerAtClip(_currentQuestion);
        }
        ui?.ImageLoadingAnimation?.Stop();
        ui?.ImageLoadingAnimation?.SceneObject.SetActive(false);
        // Cleared before the early return below, so that a question without answers leaves
        // MultipleChoiceAnswer no valid index.
        AnswersAvailable.Clear();
        PrepareVideoPlayer();
        if (ui?.QuestionDisplay is { } questionText)
        {
            questionText.SceneObject.SetActive(true);
            questionText.Text = question.Question ?? "";
        }
        if (question.Answers is not { Count: > 0 } answers)
        {
            // Text and clip only; the countdown runs out and the game goes on.
            _correctAnswer = -1;
            return;
        }

        AnswersAvailable.AddRange(answers.Take(4));
        ShuffleAnswers();
        TextWidget[][] texts = [_answerA, _answerB, _answerC, _answerD];
        var buttons = AnswerButtons.ToList();
        for (var i = 0; i < buttons.Count; i++)
        {
            // A question with fewer than four answers offers the ones it has.
            buttons[i].SetActive(i < AnswersAvailable.Count);
            foreach (var text in texts[i])
            {
                text.Text = i < AnswersAvailable.Count ? AnswersAvailable[i].AnswerText ?? "" : "";
            }
        }
        // Searched after the shuffle, as the index must follow the button order: if A is right and
        // the order became C, A, D, B, the result is 1. A right answer beyond the first four was
        // not taken over and gives −1.
        _correctAnswer = answers.FirstOrDefault(a => a.IsTrue) is { } right ? AnswersAvailable.IndexOf(right) : -1;

        ui?.LongBarButtons?.SetActive(true);
        foreach (var button in buttons)
        {
            Tween.Scale(button, Vector3.One, ButtonGrowSeconds);
        }
        // Opened last, once the bars, their texts and _correctAnswer all belong to this question.
        SetPointerInput(true);
    }

    private void ShuffleAnswers()
    {
        for (var i = 0; i < AnswersAvailable.Count; i++)
        {
            // Draws from position i onwards, so places already filled are not touched again, and
            // an answer may stay where it is.
            var j = EngineRandom.Range(i, AnswersAvailable.Count);
            (AnswersAvailable[i], AnswersAvailable[j]) = (AnswersAvailable[j], AnswersAvailable[i]);
        }
    }

    private void PlayAnswerSound(SoundClip? clip)
    {
        if (_soundFx is null)
        {
            return;
        }
        if (_soundFx.IsPlaying)
        {
            _soundFx.Stop();
        }
        _soundFx.Play(clip);
    }

    /// <summary>
    /// An index of −1, or one past the existing buttons, colours nothing, so callers can pass
    /// _correctAnswer unchecked.
    /// </summary>
    private void ColourButton(int buttonIndex, Color? colour)
    {
        if (buttonIndex >= 0 && AnswerButtons.ElementAtOrDefault(buttonIndex) is { } button)
        {
            SetButtonColour(button, colour);
        }
    }

    private static void SetButtonColour(SceneObject button, Color? colour)
    {
        if (colour is { } value && button.GetComponent<ImageWidget>() is { } image)
        {
            image.Color = value;
        }
    }
}
