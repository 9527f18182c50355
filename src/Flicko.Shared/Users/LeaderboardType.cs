namespace FlickoSharedLib;

/// <summary>Travels as its number.</summary>
public enum LeaderboardType
{
    MostPlayed = 0,
    MostPoints = 1,
}
