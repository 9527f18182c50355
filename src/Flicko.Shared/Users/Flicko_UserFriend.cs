namespace FlickoSharedLib;

/// <summary>A friend with the head-to-head counts.</summary>
public class Flicko_UserFriend
{
    public Flicko_User? User { get; set; }

    public int WinCount { get; set; }

    public int LooseCount { get; set; }
}
