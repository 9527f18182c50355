/*
 * Plays whole games on the manual clock to pin down how questions follow each other, how answers
 * are judged and recorded, and how long each pause lasts. A test usually starts a game through
 * QuizWorld.StartGame, waits for a question to open, presses an answer bar, and then reads the
 * flow state, the widgets and playerAnswerList. Question indexes in the flow state count from 0,
 * while the counter text and GameQuestionNo count from 1. Answers are shuffled, so a test that
 * needs the right bar reads CorrectAnswerIndex while that question is open.
 */
using Flicko.Client.Flow;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Quiz;

public sealed class QuestionSequenceTests
{
    [Fact]
    public void TenQuestionGameCountsEachQuestionAndStoresTheGameEndOneAndAHalfSecondsAfterTheTenth()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(10));
        using (world.Host.Enter())
        {
            Assert.Equal("1/10", world.UI.QuizCounter!.Text);
        }

        for (var k = 0; k < 10; k++)
        {
            // The wait takes the index from 0, so k = 0 goes with the text 1/10 and Question 1.
            world.RunUntilQuestionOpen(k);
            using (world.Host.Enter())
            {
                Assert.Equal($"{k + 1}/10", world.UI.QuizCounter!.Text);
                Assert.Equal($"Question {k + 1}?", world.UI.QuestionDisplay!.Text);
            }
            world.Host.RunFor(0.5);
            // The index is read again for every question, because each one has its own shuffled
            // order.
            world.Click(world.Quiz.CorrectAnswerIndex);
        }

        using (world.Host.Enter())
        {
            // The last answer leaves the index on the last question.
            var finished = Assert.IsType<QuestionFinishSuccessState>(world.FlowState);
            Assert.Equal(9, finished.CurrentQuestionNumber);
            // False here marks a question that ended by an answer and not by its clock.
            Assert.False(finished.Timefinished);
            Assert.Equal(10, world.Quiz.playerAnswerList.Count);
            Assert.Equal(10, world.Quiz.CorrectlyAnswered);
        }
        // Stops a sixtieth of a second short of the 1.5 second pause, so the single step below is
        // the one that must end the game. Together the two checks catch a pause that is too short
        // as well as one that is too long.
        world.Host.RunFor(1.5 - (1 / 60.0));
        using (world.Host.Enter())
        {
            Assert.NotEqual(FlickoGameStatusParams.GameFinishInProgress, currentStatus);
        }
        world.Host.Step();
        using (world.Host.Enter())
        {
            Assert.Equal(FlickoGameStatusParams.GameFinishInProgress, currentStatus);
            Assert.True(world.Quiz.IsGameOver);
        }
    }

    [Fact]
    public void TimedOutQuestionLeavesNoRecordAndTheGameGoesOn()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(10));
        for (var k = 0; k < 10; k++)
        {
            world.RunUntilQuestionOpen(k);
            if (k == 3)
            {
                // Running for the full allowance without a click lets the question time out.
                world.Host.RunFor(world.Quiz.TimerAmountForEachQuestion);
                using (world.Host.Enter())
                {
                    // Finished without an answer; the next question is on its way.
                    var next = Assert.IsType<QuestionStartInProgressState>(world.FlowState);
                    Assert.Equal(4, next.CurrentQuestionNumber);
                    // Indexes 0 to 2 were answered and index 3 adds nothing, so three records
                    // remain while the flow is already at index 4.
                    Assert.Equal(3, world.Quiz.playerAnswerList.Count);
                    Assert.False(world.AnswerButton(0).IsClickable);
                }
                // No click may follow for this question, since the next one is not open yet.
                continue;
            }
            world.Host.RunFor(1);
            world.Click(0);
        }
        Assert.True(world.Host.RunUntil(() => currentStatus == FlickoGameStatusParams.GameFinishInProgress, 5));
        using (world.Host.Enter())
        {
            // Number 4 is missing because index 3 timed out. The later records keep their own
            // question numbers and do not close the gap.
            Assert.Equal([1, 2, 3, 5, 6, 7, 8, 9, 10], world.Quiz.playerAnswerList.Select(a => a.GameQuestionNo));
        }
    }

    [Fact]
    public void WrongChoiceColoursBothButtonsPlaysTheFailSoundAndRecordsTheChosenAnswer()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(3));
        var right = world.Quiz.CorrectAnswerIndex;
        // The next bar round is never the right one: with the right answer on bar 3, (3 + 1) % 4
        // gives bar 0.
        var wrong = (right + 1) % 4;
        // AnswersAvailable is in button order, so this is the answer shown on the bar about to be
        // pressed.
        var shownOnWrong = world.Quiz.AnswersAvailable[wrong];

        world.Host.RunFor(2);
        world.Click(wrong);

        using (world.Host.Enter())
        {
            Assert.Equal(world.UI.FailColor, world.AnswerColour(wrong));
            Assert.Equal(world.UI.CorrectColor, world.AnswerColour(right));
            // The two bars that were neither chosen nor right must keep the default colour.
            Assert.All(Enumerable.Range(0, 4).Except([right, wrong]), i => Assert.Equal(QuizWorld.DefaultColour, world.AnswerColour(i)));
            Assert.Same(QuizWorld.FailSound, world.Sound.LastPlayed);
            var record = Assert.Single(world.Quiz.playerAnswerList);
            Assert.False(record.IsTrue);
            // The record carries the ID of the answer the player saw on that bar, which shows that
            // the shuffled order was used to look it up.
            Assert.Equal(shownOnWrong.AnswerID, record.AnswerID);
            Assert.Equal(1, record.GameQuestionNo);
            Assert.Null(record.AnswerText);
            Assert.Equal(0, world.Quiz.CorrectlyAnswered);
        }

        // The colours stay for 1.5 seconds, then the next question starts with the default colour.
        world.Host.RunFor(1.4);
        using (world.Host.Enter())
        {
            Assert.Equal(world.UI.FailColor, world.AnswerColour(wrong));
        }
        // 1.4 seconds have gone by, so a limit of 0.2 lets the next question open no later than
        // 1.6 seconds after the click.
        world.RunUntilQuestionOpen(1, timeout: 0.2);
        using (world.Host.Enter())
        {
            Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(QuizWorld.DefaultColour, world.AnswerColour(i)));
        }
    }

    [Fact]
    public void RightChoicePlaysTheCorrectSoundAndASecondPressDoesNothing()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(3));
        var right = world.Quiz.CorrectAnswerIndex;
        world.Click(right);
        // Both later presses fall within the pause after the first answer. They must not add a
        // record, play a sound or change the count, whether they hit a wrong bar or the right one
        // again.
        world.Click((right + 1) % 4);
        world.Click(right);

        using (world.Host.Enter())
        {
            var record = Assert.Single(world.Quiz.playerAnswerList);
            Assert.True(record.IsTrue);
            Assert.Equal(1, world.Quiz.CorrectlyAnswered);
            Assert.Equal(1, world.Sound.PlayCount);
            Assert.Same(QuizWorld.CorrectSound, world.Sound.LastPlayed);
            Assert.Equal(world.UI.CorrectColor, world.AnswerColour(right));
            // The index moves on as soon as the answer is taken, before the next question opens.
            Assert.Equal(1, world.Quiz.CurrentQuestion);
        }
    }

    [Fact]
    public void AnAnswerBarPressedBeforeAnyQuestionIsShownDoesNothing()
    {
        using var world = new QuizWorld();
        using (world.Host.Enter())
        {
            // Called directly, without a button, to reach the controller while it has no question
            // to judge.
            world.Quiz.MultipleChoiceAnswer(0);
            Assert.Empty(world.Quiz.playerAnswerList);
        }
        world.Host.Step(1);
    }

    /// <summary>
    /// The clock counts in whole seconds: with 15 allowed and a click after 3.7 seconds, 12 are
    /// left and the answer time is 3. The case with 20 shows that the configured allowance is used
    /// and not a fixed one.
    /// </summary>
    [Theory]
    [InlineData(15f, 3, 3f)]
    [InlineData(15f, 0, 0f)]
    [InlineData(20f, 7, 7f)]
    public void AnswerTimeIsTheAllowanceLessTheTimeLeft(float allowance, int stepsBeforeAnswer, float expected)
    {
        using var world = new QuizWorld(configure: quiz => quiz.TimerAmountForEachQuestion = allowance);
        world.StartGame(QuizWorld.MakeQuestions(2));
        // A part of a second after the last step is not counted.
        world.Host.RunFor(stepsBeforeAnswer + 0.7);
        world.Click(0);
        using (world.Host.Enter())
        {
            Assert.Equal(expected, world.Quiz.playerAnswerList[0].AnswerTime);
        }
    }

    [Fact]
    public void AnswerTimeIsNegativeWhenTheTimeBonusWasNotUsedUp()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(2));
        world.Host.RunFor(2.5);
        using (world.Host.Enter())
        {
            world.Quiz.UseTimeBonus(null);
        }
        world.Click(0);
        using (world.Host.Enter())
        {
            // Two whole seconds had passed, and the bonus put ten back on the clock, so the time
            // left exceeds the allowance and the result is 2 - 10 = -8.
            Assert.Equal(-8f, world.Quiz.playerAnswerList[0].AnswerTime);
        }
    }

    [Fact]
    public void ShortGameLowersTheQuestionCountForThatGameOnly()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(7));
        using (world.Host.Enter())
        {
            // Seven questions were supplied, so the count follows the list and the counter shows 7
            // as its total.
            Assert.Equal(7, world.Quiz.QuestionCount);
            Assert.Equal("1/7", world.UI.QuizCounter!.Text);
        }
        for (var k = 0; k < 7; k++)
        {
            world.RunUntilQuestionOpen(k);
            using (world.Host.Enter())
            {
                Assert.Equal($"{k + 1}/7", world.UI.QuizCounter!.Text);
            }
            world.Click(0);
        }
        Assert.True(world.Host.RunUntil(() => currentStatus == FlickoGameStatusParams.GameFinishInProgress, 5));
        Assert.Equal(7, world.Quiz.playerAnswerList.Count);

        // A later game of ten asks all ten.
        world.StartGame(QuizWorld.MakeQuestions(10));
        using (world.Host.Enter())
        {
            Assert.Equal(10, world.Quiz.QuestionCount);
            Assert.Equal("1/10", world.UI.QuizCounter!.Text);
            // Starting again in the same world clears the seven records of the game before.
            Assert.Empty(world.Quiz.playerAnswerList);
        }
    }

    /// <summary>
    /// Each case puts the right answer at another place in the question data, so the check does not
    /// depend on where it came from.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ShuffledAnswersStillKnowTheRightOne(int rightAt)
    {
        var landedOn = new HashSet<int>();
        // Each seed gives a new world with its own shuffle, and the seeds are fixed, so a failure
        // can be repeated.
        for (var seed = 1; seed <= 12; seed++)
        {
            using var world = new QuizWorld(seed);
            var questions = QuizWorld.MakeQuestions(1, rightAt);
            world.StartGame(questions);
            var button = world.Quiz.CorrectAnswerIndex;
            landedOn.Add(button);
            using (world.Host.Enter())
            {
                Assert.Equal(questions[0].Answers![rightAt].AnswerText, world.AnswerText(button));
                // Sorting both sides ignores the order and shows that the shuffle neither loses
                // nor doubles an answer.
                Assert.Equal(
                    questions[0].Answers!.Select(a => a.AnswerText).Order(),
                    Enumerable.Range(0, 4).Select(world.AnswerText).Order());
            }
            world.Click(button);
            using (world.Host.Enter())
            {
                Assert.True(world.Quiz.playerAnswerList[0].IsTrue);
                // MakeQuestions builds IDs as question number times ten plus place plus one, so
                // the right answer at place 2 of question 1 has ID 13 wherever it is shown.
                Assert.Equal(questions[0].Answers![rightAt].AnswerID, world.Quiz.playerAnswerList[0].AnswerID);
            }
        }
        // Without a shuffle, the fixed place in the data would give the same button for all twelve
        // seeds, and the checks above would still pass.
        Assert.True(landedOn.Count > 1, "the right answer always landed on the same button");
    }

    [Fact]
    public void ButtonsGrowInOverAQuarterSecondAndTakeInputOnlyWhileTheQuestionIsOpen()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(2));
        // 0.3 seconds is just past the quarter second of growth, so the bars must have reached
        // full size.
        world.Host.RunFor(0.3);
        using (world.Host.Enter())
        {
            Assert.All(Enumerable.Range(0, 4), i =>
                Assert.Equal(System.Numerics.Vector3.One, world.UI.LongBarButtons!.GetChild(i).GetComponent<RectLayout>()!.Scale));
            Assert.True(world.AnswerButton(2).IsClickable);
        }
        world.Click(2);
        using (world.Host.Enter())
        {
            // One press closes all four bars, not only the one that was pressed.
            Assert.All(Enumerable.Range(0, 4), i => Assert.False(world.AnswerButton(i).IsClickable));
        }
    }

    [Fact]
    public void QuestionsWithFewerAnswersOfferWhatTheyHave()
    {
        using var world = new QuizWorld();
        var questions = QuizWorld.MakeQuestions(3);
        // The right answer is at place 0, so removing the last one leaves three answers with the
        // right one among them.
        questions[0].Answers!.RemoveAt(3);
        questions[1].Answers = [];
        world.StartGame(questions);
        using (world.Host.Enter())
        {
            // The bars fill from the first, so the fourth is the one that is hidden.
            Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(world.AnswerShown));
            Assert.Equal("Q1 answer 0", world.AnswerText(world.Quiz.CorrectAnswerIndex));
        }
        world.Click(world.Quiz.CorrectAnswerIndex);

        // No answers at all: the question shows its text, times out, and the game goes on.
        world.RunUntilQuestionOpen(1);
        using (world.Host.Enter())
        {
            Assert.Equal("Question 2?", world.UI.QuestionDisplay!.Text);
            // With nothing to choose from, the whole group is hidden and not each bar.
            Assert.False(world.UI.LongBarButtons!.ActiveSelf);
        }
        // The empty question has to use up its full allowance, and the two extra seconds leave
        // room for the change to the next one.
        world.RunUntilQuestionOpen(2, timeout: world.Quiz.TimerAmountForEachQuestion + 2);
        Assert.Equal([1], world.Quiz.playerAnswerList.Select(a => a.GameQuestionNo));
    }

    [Fact]
    public void AQuestionWithoutARightAnswerCountsEveryChoiceWrong()
    {
        using var world = new QuizWorld();
        // No place equals -1, so none of the four answers is marked as right.
        var questions = QuizWorld.MakeQuestions(2, rightAt: -1);
        world.StartGame(questions);
        world.Click(1);
        using (world.Host.Enter())
        {
            Assert.Equal(-1, world.Quiz.CorrectAnswerIndex);
            Assert.False(world.Quiz.playerAnswerList[0].IsTrue);
            Assert.Equal(world.UI.FailColor, world.AnswerColour(1));
            // Only the pressed bar changes colour, since there is no right bar to point out.
            Assert.Equal(1, Enumerable.Range(0, 4).Count(i => world.AnswerColour(i) != QuizWorld.DefaultColour));
        }
    }
}
