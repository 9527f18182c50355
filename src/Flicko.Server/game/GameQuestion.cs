/*
 * Holds a question in the form stored with a game, and converts it to JSON, to the client's shape,
 * and between answer positions and answer ids. Right and the index parameters count from zero.
 */
using System.Text.Json;
using Flicko.Server.Content;
using FlickoSharedLib;

namespace Flicko.Server.Game;

/// <summary>A question as one game asked it, kept with the game.</summary>
public sealed record GameQuestion(int No, string Question, IReadOnlyList<string> Answers, int Right, string? Clip)
{
    public static GameQuestion From(int no, BankQuestion question) =>
        new(no, question.Question!, question.Answers!, question.Right, string.IsNullOrEmpty(question.Clip) ? null : question.Clip);

    /// <summary>Ids are unique within a game and say which question they belong to.</summary>
    public int AnswerIdOf(int index) => No * 10 + index + 1;

    /// <summary>
    /// Undoes AnswerIdOf, giving null for an id of another question. With four answers, question 3
    /// has ids 31 to 34: 33 gives index 2, while 30 gives -1 and 35 gives 4, both null.
    /// </summary>
    public int? IndexOfAnswerId(int answerId)
    {
        var index = answerId - No * 10 - 1;
        return index >= 0 && index < Answers.Count ? index : null;
    }

    public string RightAnswer => Answers[Right];

    public FlickoChallengeQuestion ToChallengeQuestion(Uri publicBase) => new()
    {
        QuestionNo = No,
        Question = Question,
        Answers = Answers.Select((text, index) => new Answer { AnswerID = AnswerIdOf(index), AnswerText = text, IsTrue = index == Right }).ToList(),
        SceneLink = ClipFiles.LinkOf(publicBase, Clip),
    };

    public static string Serialize(IReadOnlyList<GameQuestion> questions) => JsonSerializer.Serialize(questions);

    public static IReadOnlyList<GameQuestion> Deserialize(string text) => JsonSerializer.Deserialize<List<GameQuestion>>(text) ?? [];
}
