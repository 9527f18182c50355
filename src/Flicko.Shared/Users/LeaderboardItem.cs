namespace FlickoSharedLib;

public class LeaderboardItem
{
    public long Rank { get; set; }

    public string? UserName { get; set; }

    /// <summary>Value column, already formatted by the server.</summary>
    public string? DataToShow { get; set; }
}
