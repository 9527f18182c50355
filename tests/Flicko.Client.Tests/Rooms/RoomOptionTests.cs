/*
 * Checks the options and custom properties that FlickoMatchMaking gives a room. Each test enters a
 * HeadlessHost before it touches scene objects or the static selection fields, then compares the
 * built values with those of its data row. The stay time decides the empty-room time and the lobby
 * property list, and the invited user id decides whether ExpectedUserID is present.
 */
using Flicko.Client.Rooms;
using Flicko.Platform.Engine;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Tests.Rooms;

public sealed class RoomOptionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Only a positive stay time hides a room that is not random: 300000 with false gives a hidden
    /// room, while 0 and -5 leave it visible.
    /// </summary>
    [Theory]
    [InlineData(300000, true, true)]
    [InlineData(300000, false, false)]
    [InlineData(0, false, true)]
    [InlineData(-5, false, true)]
    public void RoomOptionsFollowTheStayTime(int stayTime, bool isRandomRoom, bool visible)
    {
        using var _ = host.Enter();
        var matchMaking = new SceneObject("MatchMakingManager").AddComponent<FlickoMatchMaking>();
        matchMaking.AsynRoomStayTime = stayTime;
        var properties = FlickoMatchMaking.BuildRoomProperties();

        var options = matchMaking.BuildRoomOptions(isRandomRoom, properties);

        Assert.Equal(2, options.MaxPlayers);
        Assert.Equal(-1, options.PlayerTtl);
        Assert.Equal(["Flicko_Async_Plugin"], options.Plugins!);
        Assert.True(options.PublishUserId);
        Assert.True(options.IsOpen);
        Assert.True(options.CleanupCacheOnLeave);
        Assert.True(options.BroadcastPropsChangeToAll);
        Assert.Same(properties, options.CustomRoomProperties);
        Assert.Equal(visible, options.IsVisible);
        // A stay time of -5 is expected as 0 here, and the lobby list is then null rather than
        // empty.
        Assert.Equal(stayTime > 0 ? stayTime : 0, options.EmptyRoomTtl);
        Assert.Equal(stayTime > 0 ? ["ExpectedUserID", "GameCategory"] : null, options.CustomRoomPropertiesForLobby);
    }

    [Theory]
    [InlineData(null, GameCategory.SuperHeroes)]
    [InlineData("", GameCategory.All)]
    [InlineData("21", GameCategory.TurkishMovies)]
    public void RoomPropertiesCarryTheInvitedFriendOnlyWhenThereIsOne(string? invited, GameCategory category)
    {
        using var _ = host.Enter();
        CurrentInvitedPlayerUserID = invited;
        SelectedCategory = category;

        var properties = FlickoMatchMaking.BuildRoomProperties();

        Assert.Equal(category.ToString(), properties["GameCategory"]);
        Assert.Equal(!string.IsNullOrEmpty(invited), properties.ContainsKey("ExpectedUserID"));
        if (!string.IsNullOrEmpty(invited))
        {
            Assert.Equal(invited, properties["ExpectedUserID"]);
            // The invited id must also be the first key, ahead of GameCategory.
            Assert.Equal("ExpectedUserID", properties.Keys.First());
        }
    }
}
