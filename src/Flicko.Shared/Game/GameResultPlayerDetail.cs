namespace FlickoSharedLib;

public class GameResultPlayerDetail
{
    public int Point { get; set; }

    public Flicko_User? PlayerInfo { get; set; }

    /// <summary>Matched to questions by <see cref="ChallengePlayerAnswer.GameQuestionNo"/>.</summary>
    public List<ChallengePlayerAnswer>? PlayerAnswers { get; set; }
}
