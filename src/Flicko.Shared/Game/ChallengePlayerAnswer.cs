namespace FlickoSharedLib;

/// <summary>One answered question.</summary>
public class ChallengePlayerAnswer
{
    public int GameQuestionNo { get; set; }

    public int AnswerID { get; set; }

    /// <summary>Left null by the client; results from the server carry it.</summary>
    public string? AnswerText { get; set; }

    public bool IsTrue { get; set; }

    /// <summary>Seconds used: the time allowance minus the time left at the choice.</summary>
    public float AnswerTime { get; set; }
}
