/*
 * Checks what the turn controller does when a turn ends: it builds the answer record, hides the
 * quiz view, shows the calculating text and reports success two seconds later. The status and the
 * record are static members of FlickoGameStatus, read inside world.Host.Enter(). Each test makes
 * its own QuizWorld, and RunFor moves the time on.
 */
using Flicko.Client.Rooms;
using Flicko.Client.Status;
using Flicko.Platform.Net;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Quiz;

public sealed class TurnEndTests
{
    [Fact]
    public void EndOfTurnWrapsTheQuizsOwnAnswerListAndShowsCalculatingForTwoSeconds()
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(3));
        world.Click(0);
        using (world.Host.Enter())
        {
            // Set by hand before the turn ends, to show that the record takes the flag over while
            // IsInvited stays false.
            IsAccepted = true;
            world.Turns.OnEndTurn();
            Assert.Equal(FlickoGameStatusParams.TurnManagerFinishInProgress, currentStatus);
            var info = challengeAnswerInfo!;
            Assert.Equal(77, info.GameInfoID);
            // The record holds the quiz's own list and not a copy, so a later change to that list
            // shows in the record too.
            Assert.Same(world.Quiz.playerAnswerList, info.PlayerAnswers);
            Assert.True(info.IsAccepted);
            Assert.False(info.IsInvited);
            Assert.True(world.Turns.IsShowingResults);
            Assert.False(world.UI.GameUiInsideView!.ActiveSelf);
            Assert.Equal(Flicko_AsyncGamePlayManager.CalculatingText, world.UI.Loading!.txtLoading!.Text);
        }
        world.Host.RunFor(2);
        using (world.Host.Enter())
        {
            Assert.Equal(FlickoGameStatusParams.TurnManagerFinishSuccess, currentStatus);
        }
    }

    [Fact]
    public void ASecondEndOfTheTurnBuildsAFreshRecordAndRestartsTheTwoSeconds()
    {
        using var world = new QuizWorld();
        ChallengePlayerAnswerInfo first;
        using (world.Host.Enter())
        {
            // Before any quiz: the record carries the controller's empty list, not null.
            world.Turns.OnEndTurn();
            first = challengeAnswerInfo!;
            Assert.NotNull(first.PlayerAnswers);
            Assert.Empty(first.PlayerAnswers);
        }
        world.Host.RunFor(1.5);
        using (world.Host.Enter())
        {
            world.Turns.OnEndTurn();
            // The record is new, but it wraps the same answer list as the first one.
            Assert.NotSame(first, challengeAnswerInfo);
            Assert.Same(first.PlayerAnswers, challengeAnswerInfo!.PlayerAnswers);
        }
        world.Host.RunFor(1);
        using (world.Host.Enter())
        {
            // 2.5 seconds have passed since the first end but just 1 since the second. A first
            // timer still running would have reported success at 2.
            Assert.Equal(FlickoGameStatusParams.TurnManagerFinishInProgress, currentStatus);
        }
        world.Host.RunFor(1);
        using (world.Host.Enter())
        {
            Assert.Equal(FlickoGameStatusParams.TurnManagerFinishSuccess, currentStatus);
        }
    }

    [Fact]
    public void TurnTimeEndingIsDroppedWhileResultsAreShown()
    {
        using var world = new QuizWorld();
        // The callbacks are called through the interface, which also works if the class implements
        // them explicitly.
        ITurnManagerCallbacks callbacks = world.Turns;
        using (world.Host.Enter())
        {
            callbacks.OnTurnTimeEnds(1);
            Assert.Equal(FlickoGameStatusParams.TurnManagerFinishInProgress, currentStatus);
            var info = challengeAnswerInfo;
            // Resetting the status makes a second handling visible: if the call weren't dropped,
            // the status would leave None again.
            currentStatus = FlickoGameStatusParams.None;
            callbacks.OnTurnTimeEnds(1);
            Assert.Equal(FlickoGameStatusParams.None, currentStatus);
            Assert.Same(info, challengeAnswerInfo);

            // The results flag doesn't hold this callback back: a completed turn ends the turn
            // again even while results are shown.
            callbacks.OnTurnCompleted(1);
            Assert.Equal(FlickoGameStatusParams.TurnManagerFinishInProgress, currentStatus);
        }
    }

    [Fact]
    public void TheNextQuizClearsTheResultsFlag()
    {
        using var world = new QuizWorld();
        using (world.Host.Enter())
        {
            // Leaves the results flag set. If the next quiz didn't clear it, the end of that
            // quiz's turn time would be dropped.
            world.Turns.OnEndTurn();
        }
        world.StartGame(QuizWorld.MakeQuestions(2));
        using (world.Host.Enter())
        {
            Assert.False(world.Turns.IsShowingResults);
            Assert.True(IsTurnManagerStarted);
            Assert.True(world.UI.GameUiInsideView!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(GameStatusManager.BonusType.Time)]
    [InlineData(GameStatusManager.BonusType.Fifity)]
    public void UseBonusAppliesTheKindToTheOpenQuestion(GameStatusManager.BonusType kind)
    {
        using var world = new QuizWorld();
        world.StartGame(QuizWorld.MakeQuestions(2));
        using (world.Host.Enter())
        {
            // The same button is passed for both kinds, so the effect must follow the kind and not
            // the button.
            world.Turns.UseBonus(world.UI.btnTimeActive, kind);
            // Time raises the 15 seconds to 25 and leaves four answers showing; Fifity leaves the
            // time at 15 and two answers showing.
            Assert.Equal(kind == GameStatusManager.BonusType.Time ? 25 : 15, world.Quiz.TimeLeftForEachQuestion);
            Assert.Equal(kind == GameStatusManager.BonusType.Time ? 4 : 2, Enumerable.Range(0, 4).Count(world.AnswerShown));
        }
    }
}
