using Flicko.Server.Store;
using FlickoSharedLib;

namespace Flicko.Server.Game;

/// <summary>
/// Turns a player's answers into what is kept: correctness comes from the game's questions, never from
/// the client, and each right answer earns a base plus a point for every whole second left.
/// </summary>
public static class Scoring
{
    public const int PointsPerRightAnswer = 10;

    /// <summary>A player earns a tenth of the game's points in coins, as the result screen shows.</summary>
    public const int PointsPerCoin = 10;

    public static int PointsFor(bool isTrue, float answerTime) =>
        isTrue ? PointsPerRightAnswer + (int)MathF.Floor(FlickoGameRules.TimerAmountForEachQuestion - MathF.Max(answerTime, 0f)) : 0;

    /// <summary>The answers as kept, or the reason they are refused.</summary>
    public static Result<IReadOnlyList<AnswerRow>> Check(IReadOnlyList<GameQuestion> questions, IReadOnlyList<ChallengePlayerAnswer?>? answers)
    {
        var rows = new List<AnswerRow>();
        foreach (var answer in answers ?? [])
        {
            if (answer is null)
            {
                return Result<IReadOnlyList<AnswerRow>>.Fail("An answer of the list is empty.");
            }

            var question = questions.FirstOrDefault(candidate => candidate.No == answer.GameQuestionNo);
            if (question is null)
            {
                return Result<IReadOnlyList<AnswerRow>>.Fail($"The game has no question {answer.GameQuestionNo}.");
            }

            if (rows.Any(row => row.QuestionNo == question.No))
            {
                return Result<IReadOnlyList<AnswerRow>>.Fail($"Question {question.No} is answered twice.");
            }

            if (question.IndexOfAnswerId(answer.AnswerID) is not { } index)
            {
                return Result<IReadOnlyList<AnswerRow>>.Fail($"Answer {answer.AnswerID} is not one of question {question.No}'s answers.");
            }

            if (!float.IsFinite(answer.AnswerTime) || !FlickoGameRules.IsValidAnswerTime(answer.AnswerTime))
            {
                return Result<IReadOnlyList<AnswerRow>>.Fail(
                    $"The answer time of question {question.No} lies outside {FlickoGameRules.MinAnswerTime} to {FlickoGameRules.MaxAnswerTime} seconds.");
            }

            rows.Add(new AnswerRow
            {
                QuestionNo = question.No,
                AnswerId = answer.AnswerID,
                AnswerText = question.Answers[index],
                IsTrue = index == question.Right,
                AnswerTime = answer.AnswerTime,
            });
        }

        return Result<IReadOnlyList<AnswerRow>>.Success(rows);
    }

    public static int PointsOf(IEnumerable<AnswerRow> answers) => answers.Sum(answer => PointsFor(answer.IsTrue, answer.AnswerTime));
}
