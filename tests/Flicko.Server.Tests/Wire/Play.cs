using FlickoSharedLib;

namespace Flicko.Server.Tests.Wire;

/// <summary>How the test players answer: the right answer on even questions, a wrong one on odd, after a few seconds.</summary>
public static class Play
{
    public const float AnswerTime = 3.5f;

    public static ChallengePlayerAnswerInfo AnswersTo(FlickoChallengeInfo game, bool claimAllRight = true) => new()
    {
        GameInfoID = game.GameInfoID,
        PlayerAnswers = game.QuestionList!.Select(question =>
        {
            var chosen = question.QuestionNo % 2 == 0
                ? question.Answers!.Single(answer => answer.IsTrue)
                : question.Answers!.First(answer => !answer.IsTrue);
            return new ChallengePlayerAnswer { GameQuestionNo = question.QuestionNo, AnswerID = chosen.AnswerID, IsTrue = claimAllRight || chosen.IsTrue, AnswerTime = AnswerTime };
        }).ToList(),
    };

    public static int PointsOf(FlickoChallengeInfo game) =>
        game.QuestionList!.Count(question => question.QuestionNo % 2 == 0) * Flicko.Server.Game.Scoring.PointsFor(true, AnswerTime);
}
