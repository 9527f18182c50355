/*
 * Tests how clients find and enter rooms: random join with a property filter, create, join or
 * create, join by name and rejoin. A typical test connects clients to the master server, has one
 * make a room with Rooms.TwoPlayer, lets another try to enter, and pumps until the outcome shows.
 * Recorder lines give the callbacks in order, so comparing whole lists also catches callbacks that
 * should not have come. Refused entries must leave the client on the master server.
 */
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;

namespace Flicko.Server.Tests.Service;

public sealed class MatchmakingTests
{
    [Fact]
    public async Task Two_clients_meet_by_random_join_with_a_property_filter_and_see_each_other()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        var bob = service.NewClient("bob");
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);
        await Pump.ConnectAsync(ann, bob);
        var filter = new Dictionary<string, object?> { ["GameCategory"] = "SuperHeroes" };

        // Nobody waits yet: the random join fails and the client makes the room others can find.
        Assert.True(ann.OpJoinRandomRoom(filter));
        await Pump.UntilAsync(() => annSees.Saw($"random failed {ReturnCode.NoMatchFound}"), ann);
        Assert.Equal(ClientState.ConnectedToMasterServer, ann.State);
        Assert.True(ann.OpCreateRoom(null, Rooms.TwoPlayer("SuperHeroes")));
        await Pump.UntilAsync(() => ann.InRoom, ann);

        Assert.True(bob.OpJoinRandomRoom(filter));
        // Bob's entry and the news of it reach the two clients separately, so both are pumped
        // until each has its own part.
        await Pump.UntilAsync(() => bob.InRoom && annSees.Saw("room properties Opponent"), ann, bob);

        // The plugin shows Ann her opponent's name once Bob is in.
        Assert.Equal(["authenticated", "connected", $"random failed {ReturnCode.NoMatchFound}", "created", "joined", "entered 2", "room properties Opponent"], annSees.Lines);
        Assert.Equal(["authenticated", "connected", "joined"], bobSees.Lines);
        Assert.Equal(ann.CurrentRoom!.Name, bob.CurrentRoom!.Name);
        // The room was created with a null name, so the service gave it one of 32 characters, and
        // Bob learned it by joining.
        Assert.Equal(32, ann.CurrentRoom.Name.Length);
        Assert.Equal("ANN", bob.CurrentRoom.GetPlayer(1)!.NickName);
        Assert.Equal("ann", bob.CurrentRoom.GetPlayer(1)!.UserId);
        Assert.Equal("BOB", ann.CurrentRoom.GetPlayer(2)!.NickName);
        // The master client is the player who made the room, not the one who joined it.
        Assert.True(ann.LocalPlayer.IsMasterClient);
        Assert.False(bob.LocalPlayer.IsMasterClient);
        Assert.Equal(ServerKind.GameServer, bob.Server);
    }

    /// <summary>
    /// A row gives the key and value of a filter that Ann's waiting room must not satisfy. The
    /// ChallangeInfo row names exactly the value the test plugin writes, so only the key's absence
    /// from the lobby list can rule the room out.
    /// </summary>
    public static TheoryData<string, object?[]> FiltersThatMatchNothing => new()
    {
        { "another value", ["GameCategory", "All"] },
        { "a key the room does not list for the lobby", ["ChallangeInfo", "questions for SuperHeroes"] },
        { "a listed key the room has no value for", ["ExpectedUserID", "42"] },
        { "the same number as a text", ["GameCategory", 7] },
    };

    [Theory]
    [MemberData(nameof(FiltersThatMatchNothing))]
    public async Task A_random_join_whose_filter_matches_no_room_fails(string why, object?[] filter)
    {
        _ = why;
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        var bob = service.NewClient("bob");
        var bobSees = new Recorder(bob);
        await Pump.ConnectAsync(ann, bob);
        Assert.True(ann.OpCreateRoom(null, Rooms.TwoPlayer("SuperHeroes")));
        await Pump.UntilAsync(() => ann.InRoom, ann);

        // A row holds its pair as a two-element array, key first, and is turned into a one-entry
        // filter here.
        Assert.True(bob.OpJoinRandomRoom(new Dictionary<string, object?> { [(string)filter[0]!] = filter[1] }));
        await Pump.UntilAsync(() => bobSees.Saw($"random failed {ReturnCode.NoMatchFound}"), bob);

        Assert.Equal(ClientState.ConnectedToMasterServer, bob.State);
        // A failed random join leaves Bob where he was, and Ann stays alone in her room.
        Assert.Equal(ServerKind.MasterServer, bob.Server);
        Assert.Equal(1, ann.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task Random_join_passes_over_rooms_that_are_full_invisible_or_the_users_own()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "full");
        var hidden = Rooms.TwoPlayer("All");
        // The room has a free place and fits the filter used below, so being invisible is what
        // keeps it from being found.
        hidden.IsVisible = false;
        var cid = service.NewClient("cid");
        var cidSees = new Recorder(cid);
        await Pump.ConnectAsync(cid);
        Assert.True(cid.OpCreateRoom("hidden", hidden));
        await Pump.UntilAsync(() => cid.InRoom, cid);
        // Ann leaves her room as a member: it waits for a second player no more, but it is still hers.
        Assert.True(ann.OpLeaveRoom(becomeInactive: true));
        await Pump.UntilAsync(() => ann.State == ClientState.ConnectedToMasterServer, ann, bob, cid);
        // A fresh recorder, attached once Ann is back on the master server, leaves out the lines
        // from pairing and leaving. Its first line is then the outcome of the random join.
        var annSees = new Recorder(ann);

        Assert.True(ann.OpJoinRandomRoom(new Dictionary<string, object?> { ["GameCategory"] = "All" }));
        // Waiting for any line, not just the expected one, makes a wrong outcome fail at the
        // comparison below instead of in the wait.
        await Pump.UntilAsync(() => annSees.Lines.Count > 0, ann);

        Assert.Equal([$"random failed {ReturnCode.NoMatchFound}"], annSees.Lines);
        Assert.DoesNotContain(cidSees.Lines, line => line.StartsWith("entered", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Join_or_create_makes_the_named_room_once_and_a_second_client_joins_it()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        var bob = service.NewClient("bob");
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);
        await Pump.ConnectAsync(ann, bob);

        Assert.True(ann.OpJoinOrCreateRoom("invite-7", Rooms.TwoPlayer("After2000")));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        // Bob asks for "All", but the room already exists, so his options are ignored and he joins
        // it as actor 2.
        Assert.True(bob.OpJoinOrCreateRoom("invite-7", Rooms.TwoPlayer("All")));
        await Pump.UntilAsync(() => bob.InRoom && annSees.Saw("entered 2"), ann, bob);

        Assert.Contains("created", annSees.Lines);
        Assert.DoesNotContain("created", bobSees.Lines);
        Assert.Equal(2, bob.LocalPlayer.ActorNumber);
        // The room keeps its creator's options and properties.
        Assert.Equal("After2000", bob.CurrentRoom!.CustomProperties["GameCategory"]);
        Assert.Equal(2, bob.CurrentRoom.MaxPlayers);
    }

    /// <summary>
    /// The entries rely on rooms the test sets up first: "full" with both places taken, and "taken"
    /// with one place free. The rejoin of "taken" therefore fails for lack of membership and not
    /// for lack of room.
    /// </summary>
    public static TheoryData<string, Func<NetworkClient, bool>, string> FailedEntries => new()
    {
        { "an unknown plugin", client => client.OpCreateRoom(null, Rooms.TwoPlayer("All", plugin: "Flicko_Nope")), $"create failed {ReturnCode.PluginUnknown}" },
        { "a name in use", client => client.OpCreateRoom("taken", Rooms.TwoPlayer("All")), $"create failed {ReturnCode.RoomAlreadyExists}" },
        { "a missing room", client => client.OpJoinRoom("nowhere"), $"join failed {ReturnCode.RoomNotFound}" },
        { "a full room", client => client.OpJoinRoom("full"), $"join failed {ReturnCode.RoomFull}" },
        { "a rejoin without membership", client => client.OpRejoinRoom("taken"), $"join failed {ReturnCode.NotAMember}" },
    };

    [Theory]
    [MemberData(nameof(FailedEntries))]
    public async Task A_refused_entry_reports_its_reason_and_leaves_the_client_on_the_master_server(string why, Func<NetworkClient, bool> enter, string expected)
    {
        _ = why;
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "full");
        var cid = service.NewClient("cid");
        await Pump.ConnectAsync(cid);
        Assert.True(cid.OpCreateRoom("taken", Rooms.TwoPlayer("All")));
        await Pump.UntilAsync(() => cid.InRoom, cid);
        var dan = service.NewClient("dan");
        // Attached before connecting, so the first two lines are the sign-in and the third is the
        // outcome of the attempted entry, which the wait for more than two lines relies on.
        var danSees = new Recorder(dan);
        await Pump.ConnectAsync(dan);

        Assert.True(enter(dan));
        await Pump.UntilAsync(() => danSees.Lines.Count > 2, ann, bob, cid, dan);

        Assert.Equal(["authenticated", "connected", expected], danSees.Lines);
        Assert.Equal(ClientState.ConnectedToMasterServer, dan.State);
        // No half-entered room may remain on the client after a refusal.
        Assert.Null(dan.CurrentRoom);
    }
}
