namespace FlickoSharedLib;

public class Leaderboard
{
    /// <summary>Rows in display order.</summary>
    public List<LeaderboardItem>? leaderboardItems { get; set; }

    /// <summary>Which board the rows fill; any other number fills none.</summary>
    public LeaderboardType leaderboardType { get; set; }
}
