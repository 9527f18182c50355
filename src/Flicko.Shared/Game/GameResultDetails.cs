namespace FlickoSharedLib;

public class GameResultDetails
{
    /// <summary>One entry per question.</summary>
    public List<GameRightAnswer>? GameRightAnswerList { get; set; }

    /// <summary>One entry per player.</summary>
    public List<GameResultPlayerDetail>? GameResultPlayerDetailList { get; set; }
}
