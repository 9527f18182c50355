namespace FlickoSharedLib;

public class FlickoChallengeQuestion
{
    public int QuestionNo { get; set; }

    public string? Question { get; set; }

    /// <summary>The choices in button order.</summary>
    public List<Answer>? Answers { get; set; }

    /// <summary>Address of the clip; one character or less means the question has no clip.</summary>
    public string? SceneLink { get; set; }
}
