namespace FlickoSharedLib;

/// <summary>A game invitation from a friend.</summary>
public class MatchMakingInfoResponseParameters
{
    public int GameId { get; set; }

    /// <summary>Name of the room of the offered game.</summary>
    public string? RoomID { get; set; }

    public string? OpponentName { get; set; }
}
