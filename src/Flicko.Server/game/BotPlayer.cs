using Flicko.Server.Store;

namespace Flicko.Server.Game;

/// <summary>The opponent of a random game that found no player: right most of the time, at a human pace.</summary>
public static class BotPlayer
{
    public const string Name = "CineBot";

    private const double RightShare = 0.6;

    public static IReadOnlyList<AnswerRow> Answer(IReadOnlyList<GameQuestion> questions, Random random) =>
        questions.Select(question =>
        {
            var index = random.NextDouble() < RightShare
                ? question.Right
                : (question.Right + 1 + random.Next(question.Answers.Count - 1)) % question.Answers.Count;
            return new AnswerRow
            {
                QuestionNo = question.No,
                AnswerId = question.AnswerIdOf(index),
                AnswerText = question.Answers[index],
                IsTrue = index == question.Right,
                AnswerTime = MathF.Round(2f + (float)random.NextDouble() * 10f, 1),
            };
        }).ToArray();
}
