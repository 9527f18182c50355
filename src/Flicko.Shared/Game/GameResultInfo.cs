namespace FlickoSharedLib;

/// <summary>Result of a game: the data of the replies to "SaveAnswers" and "GetGameResult".</summary>
public class GameResultInfo
{
    public int GameID { get; set; }

    /// <summary>Null when the server has no details yet.</summary>
    public GameResultDetails? CurrentGameResultDetails { get; set; }
}
