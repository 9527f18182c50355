/*
 * Checks the two countdowns of a game, one for the whole game and one for each question, which
 * both move in steps of a whole second. Tests set the durations through the configure callback,
 * start a game and run simulated time with world.Host.RunFor, then compare labels, slider and
 * remaining time. A label is written only by a step, so it can lag behind the remaining time it
 * stands for. When the game's time is up, the status changes after a pause of 1.5 seconds.
 */
using Flicko.Client.Flow;
using Flicko.Client.Quiz;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Quiz;

public sealed class CountdownTests
{
    /// <summary>
    /// Minutes and seconds are each padded to two digits: 90 is one minute and 30 seconds, hence
    /// "01:30".
    /// </summary>
    [Theory]
    [InlineData(120f, "02:00")]
    [InlineData(90f, "01:30")]
    [InlineData(5f, "00:05")]
    [InlineData(0f, "00:00")]
    [InlineData(21f, "00:21")]
    public void CountdownsReadMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, Flicko_GamePlayManager.FormatCountdown(seconds));

    [Fact]
    public void GameCountdownReadsItsStartAndStepsOneSecondAfterTheFirstQuestionOpens()
    {
        using var world = new QuizWorld(configure: quiz => quiz.TimerAmount = 120);
        world.StartGame(QuizWorld.MakeQuestions(3));
        using (world.Host.Enter())
        {
            // Both labels show the full time as the question opens; the first step comes a second
            // later.
            Assert.Equal("02:00", world.UI.TimerText!.Text);
            Assert.Equal("00:15", world.UI.TimerTextForEachQuestion!.Text);
        }
        world.Host.RunFor(1);
        using (world.Host.Enter())
        {
            Assert.Equal("01:59", world.UI.TimerText!.Text);
            Assert.Equal("00:14", world.UI.TimerTextForEachQuestion!.Text);
            // The slider counts up with the time used, while the labels count down.
            Assert.Equal(1, world.UI.timeSliderForEachQueston!.Value);
        }
    }

    [Fact]
    public void TimeBonusShowsAtTheNextStepAndHoldsTheSliderBack()
    {
        using var world = new QuizWorld(configure: quiz => quiz.TimerAmountForEachQuestion = 15);
        world.StartGame(QuizWorld.MakeQuestions(3));
        // Three steps have passed, 15 - 3 = 12. The extra 0.2 keeps the check away from the moment
        // of a step.
        world.Host.RunFor(3.2);
        using (world.Host.Enter())
        {
            Assert.Equal("00:12", world.UI.TimerTextForEachQuestion!.Text);
            world.Quiz.UseTimeBonus(world.UI.btnTimeActive);
            // The ten seconds are added at once, 12 + 10 = 22, but the label keeps 12 until the
            // next step writes 21.
            Assert.Equal(22, world.Quiz.TimeLeftForEachQuestion);
            Assert.Equal("00:12", world.UI.TimerTextForEachQuestion.Text);
            Assert.False(world.UI.btnTimeActive!.Interactable);
        }
        world.Host.RunFor(1);
        using (world.Host.Enter())
        {
            Assert.Equal("00:21", world.UI.TimerTextForEachQuestion!.Text);
            // Six seconds of 15 used without the bonus would read 6; the bonus takes ten off.
            Assert.Equal(0, world.UI.timeSliderForEachQueston!.Value);
        }
        // Twelve more steps take the remaining time from 21 to 9, and 15 - 9 = 6 is what the
        // slider shows once it has left zero.
        world.Host.RunFor(12);
        using (world.Host.Enter())
        {
            Assert.Equal(6, world.UI.timeSliderForEachQueston!.Value);
        }
    }

    [Fact]
    public void NextQuestionShowsTheOldQuestionTimeForItsFirstSecond()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(3));
        world.Host.RunFor(7);
        world.Click(0);
        world.RunUntilQuestionOpen(1);
        using (world.Host.Enter())
        {
            // The label still holds the last question's 15 - 7 = 8, although the remaining time is
            // already back at 15. The first step of the new question corrects it to 14.
            Assert.Equal("00:08", world.UI.TimerTextForEachQuestion!.Text);
            Assert.Equal(15, world.Quiz.TimeLeftForEachQuestion);
            Assert.True(world.Quiz.playerAnswerList[0].AnswerTime == 7);
        }
        world.Host.RunFor(1);
        using (world.Host.Enter())
        {
            Assert.Equal("00:14", world.UI.TimerTextForEachQuestion!.Text);
        }
    }

    [Fact]
    public void GameCountdownRunsOnlyWhileAQuestionIsOpen()
    {
        using var world = new QuizWorld(configure: quiz => quiz.TimerAmount = 60);
        world.StartGame(QuizWorld.MakeQuestions(3));
        // Ends between two steps on purpose, so the test shows that the started third second is
        // dropped and not carried over: 60 - 2 = 58.
        world.Host.RunFor(2.7);
        world.Click(0);
        world.RunUntilQuestionOpen(1);
        using (world.Host.Enter())
        {
            // Two steps in the first question; the 0.7 seconds and the 1.5-second pause are not counted.
            Assert.Equal(58, world.Quiz.TimeLeft);
        }
    }

    [Fact]
    public void GameTimeRunningOutBlocksTheButtonsAndEndsTheGameOneAndAHalfSecondsLater()
    {
        // Four seconds are less than the question's default 15, so the game's countdown is the one
        // that ends first.
        using var world = new QuizWorld(configure: quiz => quiz.TimerAmount = 4);
        world.StartGame(QuizWorld.MakeQuestions(5));
        world.Host.RunFor(4);
        using (world.Host.Enter())
        {
            Assert.Equal("00:00", world.UI.TimerText!.Text);
            Assert.False(world.AnswerButton(0).IsClickable);
            // The buttons are blocked in the very step that reaches zero, but the status waits for
            // the pause to pass.
            Assert.NotEqual(FlickoGameStatusParams.GameFinishInProgress, currentStatus);
        }
        world.Host.RunFor(1.5);
        using (world.Host.Enter())
        {
            Assert.Equal(FlickoGameStatusParams.GameFinishInProgress, currentStatus);
            // The question that was open when the time ran out leaves no entry in the answer list.
            Assert.Empty(world.Quiz.playerAnswerList);
        }
    }

    public static TheoryData<float, float, int> OverlappingEnds => new()
    {
        // The last question times out and the game's time runs out within the pause.
        { 5f, 4f, 1 },
        // Both run out in the same step of the last question.
        { 4f, 4f, 1 },
        // The game's time runs out during the first of three questions, whose own time runs out within the pause.
        { 4f, 5f, 3 },
    };

    [Theory]
    [MemberData(nameof(OverlappingEnds))]
    public void BothCountdownsEndingTogetherEndTheGameOnce(float gameSeconds, float questionSeconds, int questions)
    {
        using var world = new QuizWorld(configure: quiz =>
        {
            quiz.TimerAmount = gameSeconds;
            quiz.TimerAmountForEachQuestion = questionSeconds;
        });
        world.StartGame(QuizWorld.MakeQuestions(questions));
        var ends = 0;
        var questionShownAfterTheEnd = false;
        var previous = currentStatusOf(world);
        // The loop goes through all 1200 frames even after the end was seen, because a second end
        // or a late question would only show up afterwards.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            world.Host.Step();
            var now = currentStatusOf(world);
            // Counts the change into the status and not each frame spent in it.
            if (now == FlickoGameStatusParams.GameFinishInProgress && previous != now)
            {
                ends++;
                using (world.Host.Enter())
                {
                    // Let the collection of the answers take the status on, as the central controller does.
                    currentStatus = FlickoGameStatusParams.SendPlayerAnswerFinishInProgress;
                }
                // Keeps the comparison in step with the status just written. Because the status
                // has moved on, a second end would be seen as a new change.
                now = FlickoGameStatusParams.SendPlayerAnswerFinishInProgress;
            }
            previous = now;
            using (world.Host.Enter())
            {
                // Both state types belong to one pattern, so either counts only after the end.
                // Once set, the flag stays set for the remaining frames.
                questionShownAfterTheEnd |= ends > 0 && world.FlowState is QuestionStartInProgressState or QuestionStartSuccessState;
            }
        }
        Assert.Equal(1, ends);
        Assert.False(questionShownAfterTheEnd);
        using (world.Host.Enter())
        {
            Assert.True(world.Quiz.IsGameOver);
        }
    }

    /// <summary>
    /// The status is static game state, so it is read inside Enter like the rest; the loop can then
    /// call this between frames.
    /// </summary>
    private static FlickoGameStatusParams currentStatusOf(QuizWorld world)
    {
        using (world.Host.Enter())
        {
            return currentStatus;
        }
    }
}
