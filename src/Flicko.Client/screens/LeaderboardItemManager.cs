using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>A leaderboard row; the leaderboard state fills and highlights it.</summary>
public sealed class LeaderboardItemManager : Component
{
    public TextWidget? txtRank;
    public TextWidget? txtUserName;
    public TextWidget? txtDataToShow;
}
