namespace FlickoSharedLib;

/// <summary>The local player's answers of one game: the data of "SaveAnswers".</summary>
public class ChallengePlayerAnswerInfo
{
    public int GameInfoID { get; set; }

    public List<ChallengePlayerAnswer>? PlayerAnswers { get; set; }

    public bool IsInvited { get; set; }

    public bool? IsAccepted { get; set; }
}
