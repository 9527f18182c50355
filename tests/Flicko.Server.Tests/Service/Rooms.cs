/*
 * Builds the rooms that the other tests start from. TwoPlayer fills in the options, which a test
 * may change before creating the room, and PairAsync uses them to bring two connected clients
 * together.
 */
using Flicko.Platform.Net;

namespace Flicko.Server.Tests.Service;

/// <summary>Room options shaped like the game's two-player rooms.</summary>
internal static class Rooms
{
    public static RoomOptions TwoPlayer(string category, string? plugin = TestPlugins.PluginName, int emptyRoomTtl = 300_000) => new()
    {
        MaxPlayers = 2,
        PlayerTtl = -1,
        EmptyRoomTtl = emptyRoomTtl,
        CustomRoomProperties = new Dictionary<string, object?> { ["GameCategory"] = category },
        CustomRoomPropertiesForLobby = ["ExpectedUserID", "GameCategory"],
        Plugins = plugin is null ? null : [plugin],
        PublishUserId = true,
    };

    /// <summary>Two clients in one room: the first creates it, the second joins by name.</summary>
    public static async Task<(NetworkClient First, NetworkClient Second)> PairAsync(LoopbackService service, string roomName)
    {
        var first = service.NewClient("ann");
        var second = service.NewClient("bob");
        await Pump.ConnectAsync(first, second);
        Assert.True(first.OpCreateRoom(roomName, TwoPlayer("All")));
        // The second client joins by name, so the room must exist first. This order also makes the
        // creator actor 1 and the other actor 2, which the tests rely on.
        await Pump.UntilAsync(() => first.InRoom, first);
        Assert.True(second.OpJoinRoom(roomName));
        await Pump.UntilAsync(() => second.InRoom && first.CurrentRoom!.PlayerCount == 2, first, second);
        return (first, second);
    }
}
