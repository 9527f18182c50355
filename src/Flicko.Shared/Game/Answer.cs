namespace FlickoSharedLib;

/// <summary>One choice of a question.</summary>
public class Answer
{
    public int AnswerID { get; set; }

    public string? AnswerText { get; set; }

    public bool IsTrue { get; set; }
}
