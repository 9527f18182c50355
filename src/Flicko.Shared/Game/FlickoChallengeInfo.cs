namespace FlickoSharedLib;

/// <summary>The questions of one game, written by the server into the room property "ChallangeInfo".</summary>
public class FlickoChallengeInfo
{
    public int GameInfoID { get; set; }

    public List<FlickoChallengeQuestion>? QuestionList { get; set; }

    public bool IsInvited { get; set; }

    public bool? IsAccepted { get; set; }

    public List<Flicko_User>? GameUsers { get; set; }
}
