/*
 * Pins down how Scoring turns a player's answers into points, using plain calls with no store or
 * network. Check compares submitted answers with the questions and gives either checked rows or a
 * failure message; PointsOf then adds up those rows, and PointsFor rates a single answer. The
 * tests share two questions whose right choices are at index 2 and index 0.
 */
using Flicko.Server.Game;
using FlickoSharedLib;

namespace Flicko.Server.Tests.Game;

public sealed class ScoringTests
{
    private static readonly GameQuestion[] Questions =
    [
        new(1, "First?", ["a", "b", "c", "d"], 2, "one.mp4"),
        new(2, "Second?", ["a", "b", "c", "d"], 0, null),
    ];

    /// <summary>
    /// A right answer starts at 25 and loses about a point a second: 4.5 seconds leaves 20.5, which
    /// counts as 20. A negative time earns no more than 25, and a wrong answer earns 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 25)]
    [InlineData(true, 4.5f, 20)]
    [InlineData(true, 15f, 10)]
    [InlineData(true, -8f, 25)]
    [InlineData(false, 1f, 0)]
    public void ARightAnswerEarnsMoreTheFasterItCame(bool isTrue, float answerTime, int points) =>
        Assert.Equal(points, Scoring.PointsFor(isTrue, answerTime));

    [Fact]
    public void CorrectnessAndTextComeFromTheQuestionsNotFromTheClient()
    {
        // Both IsTrue flags are lies: choice 0 is wrong for question 1 and right for question 2.
        // The rows must show the opposite of the flags, and the question's "a" instead of
        // "forged".
        var checkedAnswers = Scoring.Check(Questions,
        [
            new ChallengePlayerAnswer { GameQuestionNo = 1, AnswerID = Questions[0].AnswerIdOf(0), IsTrue = true, AnswerTime = 3f },
            new ChallengePlayerAnswer { GameQuestionNo = 2, AnswerID = Questions[1].AnswerIdOf(0), IsTrue = false, AnswerTime = 5f, AnswerText = "forged" },
        ]);

        Assert.True(checkedAnswers.IsSuccess);
        Assert.Equal([(1, false, "a"), (2, true, "a")], checkedAnswers.Data!.Select(row => (row.QuestionNo, row.IsTrue, row.AnswerText!)));
        // The wrong answer gives 0 and the right one at 5 seconds gives 25 - 5 = 20.
        Assert.Equal(20, Scoring.PointsOf(checkedAnswers.Data!));
    }

    /// <summary>
    /// The first three rows have a question or answer id that does not fit; the rest have a valid
    /// id and a bad time. NaN needs its own row because comparisons with it are false, so a check
    /// for "too small or too large" would let it pass.
    /// </summary>
    [Theory]
    [InlineData(3, 31, 1f, "no question 3")]
    [InlineData(1, 21, 1f, "not one of question 1")]
    [InlineData(1, 15, 1f, "not one of question 1")]
    [InlineData(1, 11, 15.5f, "outside")]
    [InlineData(1, 11, -10.5f, "outside")]
    [InlineData(1, 11, float.NaN, "outside")]
    public void AnswersThatDoNotFitTheGameAreRefused(int questionNo, int answerId, float answerTime, string message)
    {
        var result = Scoring.Check(Questions, [new ChallengePlayerAnswer { GameQuestionNo = questionNo, AnswerID = answerId, AnswerTime = answerTime }]);

        Assert.True(result.IsFailure);
        Assert.Contains(message, result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AQuestionAnsweredTwiceOrAMissingAnswerIsRefusedAndNoAnswersIsNoPoints()
    {
        var twice = new ChallengePlayerAnswer { GameQuestionNo = 1, AnswerID = 13, AnswerTime = 2f };
        Assert.Contains("twice", Scoring.Check(Questions, [twice, twice]).Message, StringComparison.Ordinal);
        // A null entry in the list is a failure, but a null list is a success with no rows.
        Assert.True(Scoring.Check(Questions, [null]).IsFailure);
        Assert.Empty(Scoring.Check(Questions, null).Data!);
    }
}
