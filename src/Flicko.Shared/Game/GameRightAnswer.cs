/*
 * Pairs a question's number with the text of its right answer.
 */
namespace FlickoSharedLib;

public class GameRightAnswer
{
    public int QuestionNo { get; set; }

    public string? RightAnswerText { get; set; }
}
