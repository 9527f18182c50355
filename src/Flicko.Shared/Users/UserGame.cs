namespace FlickoSharedLib;

/// <summary>One row of the player's games list.</summary>
public class UserGame
{
    public string? RoomName { get; set; }

    public int GameID { get; set; }

    public string? UserOpponentName { get; set; }

    public bool isFinished { get; set; }

    public bool isInvitedBySomeone { get; set; }

    public bool isDeclined { get; set; }
}
