/*
 * Checks how long rooms and their members last: leaving for a while or for good, rejoining, losing
 * a connection, and running out of time to live. Each test starts its own loopback service, brings
 * clients into a room, and pumps them until the expected state or recorded line appears. The tests
 * of time limits pass in a fake clock, so room time moves only on Advance, while the bound in Pump
 * still runs on real time. In those tests the clients must have left before the clock is moved, or
 * the time would not count toward the limit.
 */
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;
using Microsoft.Extensions.Time.Testing;

namespace Flicko.Server.Tests.Service;

public sealed class RoomLifetimeTests
{
    [Fact]
    public async Task A_player_who_leaves_as_inactive_stays_a_member_and_rejoins_with_the_same_actor_number()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "game-1");
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);

        Assert.True(bob.OpLeaveRoom(becomeInactive: true));
        Assert.Equal(ClientState.Leaving, bob.State);
        // Bob's state and Ann's notice arrive over separate connections in no fixed order, so both
        // are awaited before anything is checked.
        await Pump.UntilAsync(() => bob.State == ClientState.ConnectedToMasterServer && annSees.Saw("player left 2 inactive"), ann, bob);
        // The recorder was attached after the pairing, so the first "connected" from signing in is
        // not in the list.
        Assert.Equal(["left", "connected"], bobSees.Lines);
        Assert.Equal(ServerKind.MasterServer, bob.Server);
        // An inactive member still counts and keeps its place, so the count stays at 2.
        Assert.Equal(2, ann.CurrentRoom!.PlayerCount);
        Assert.True(ann.CurrentRoom.GetPlayer(2)!.IsInactive);

        Assert.True(bob.OpRejoinRoom("game-1"));
        await Pump.UntilAsync(() => bob.InRoom && annSees.Saw("entered 2"), ann, bob);

        Assert.Equal(2, bob.LocalPlayer.ActorNumber);
        Assert.False(ann.CurrentRoom.GetPlayer(2)!.IsInactive);
        Assert.Equal(2, ann.CurrentRoom.PlayerCount);
    }

    [Fact]
    public async Task A_plain_join_of_a_member_who_is_away_also_brings_it_back_as_itself()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "game-2");
        Assert.True(bob.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { ["Ready"] = "r" }));
        // Seeing the property at Ann proves the server has stored it before Bob goes away.
        await Pump.UntilAsync(() => ann.CurrentRoom!.GetPlayer(2)!.CustomProperties.ContainsKey("Ready"), ann, bob);
        Assert.True(bob.OpLeaveRoom(becomeInactive: true));
        await Pump.UntilAsync(() => bob.State == ClientState.ConnectedToMasterServer, ann, bob);

        // Ann keeps the room alive, so this must join it rather than create one. A newly created
        // room would give Bob actor number 1, not 2.
        Assert.True(bob.OpJoinOrCreateRoom("game-2", Rooms.TwoPlayer("All")));
        await Pump.UntilAsync(() => bob.InRoom, ann, bob);

        Assert.Equal(2, bob.LocalPlayer.ActorNumber);
        // The value was set before he left and was not sent again, so it comes back from the
        // server's record of the member.
        Assert.Equal("r", bob.LocalPlayer.CustomProperties["Ready"]);
    }

    [Fact]
    public async Task Leaving_for_good_frees_the_place_and_a_rejoin_is_refused()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "game-3");
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);

        Assert.True(bob.OpLeaveRoom(becomeInactive: false));
        // Saw compares whole lines, so a departure marked inactive would not satisfy this wait.
        await Pump.UntilAsync(() => annSees.Saw("player left 2"), ann, bob);
        Assert.Equal(1, ann.CurrentRoom!.PlayerCount);

        // True means only that the request went out; the refusal comes later through the
        // join-failed callback.
        Assert.True(bob.OpRejoinRoom("game-3"));
        await Pump.UntilAsync(() => bobSees.Saw($"join failed {ReturnCode.NotAMember}"), ann, bob);
    }

    [Fact]
    public async Task Reconnect_and_rejoin_after_a_disconnect_comes_back_as_the_same_member()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "game-4");
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);

        bob.Disconnect();
        // Bob sent no leave request, yet the server keeps him as an inactive member, which is what
        // makes the rejoin possible.
        await Pump.UntilAsync(() => bob.State == ClientState.Disconnected && annSees.Saw("player left 2 inactive"), ann, bob);
        Assert.Equal(DisconnectCause.DisconnectByClientLogic, bob.DisconnectedCause);

        Assert.True(bob.ReconnectAndRejoin());
        await Pump.UntilAsync(() => bob.InRoom && annSees.Saw("entered 2"), ann, bob);

        Assert.Equal(2, bob.LocalPlayer.ActorNumber);
        Assert.Equal("game-4", bob.CurrentRoom!.Name);
        // Straight back into the room: the client does not report a stop on the master server.
        Assert.Equal(["disconnected DisconnectByClientLogic", "authenticated", "joined"], bobSees.Lines);
    }

    [Fact]
    public async Task A_rejoin_from_a_new_connection_takes_the_member_over_from_one_the_server_still_holds()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        var annSees = new Recorder(ann);
        await Pump.ConnectAsync(ann);
        Assert.True(ann.OpCreateRoom("takeover", Rooms.TwoPlayer("All")));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        // Bob uses raw sockets because the test needs two open connections for the same user, with
        // the old one making no move to close.
        await using var oldBob = await RawSocket.ConnectAsync(service.Address);
        await oldBob.SignInAsync("bob");
        await oldBob.SendAsync(new OperationRequest(OperationCode.JoinRoom, new Dictionary<byte, object?> { [ParameterCode.RoomName] = "takeover" }));
        var first = await oldBob.ReceiveReplyAsync(OperationCode.JoinRoom);

        // As after a network drop the server has not noticed yet: the old connection is still open.
        await using var newBob = await RawSocket.ConnectAsync(service.Address);
        await newBob.SignInAsync("bob");
        await newBob.SendAsync(new OperationRequest(OperationCode.JoinRoom, new Dictionary<byte, object?>
        {
            [ParameterCode.RoomName] = "takeover",
            [ParameterCode.JoinMode] = (byte)JoinMode.Rejoin,
        }));
        // The mode is Rejoin, so this succeeds only if the server matches the new connection to
        // the member that the old one still holds.
        var again = await newBob.ReceiveReplyAsync(OperationCode.JoinRoom);

        Assert.Equal(ReturnCode.Ok, again.ReturnCode);
        Assert.Equal(first[ParameterCode.ActorNumber], again[ParameterCode.ActorNumber]);
        // The server itself closes the old connection, so one member is never left with two.
        Assert.Equal(ServiceCloseStatus.ServerLogic, await oldBob.ReceiveCloseAsync());
        // An Ok reply alone would not show that the new connection can act in the room; an event
        // arriving at Ann as sender 2 does.
        await newBob.SendAsync(new OperationRequest(OperationCode.RaiseEvent, new Dictionary<byte, object?> { [ParameterCode.EventCode] = 1 }));
        await Pump.UntilAsync(() => annSees.Events.Count == 1, ann);
        Assert.Equal(2, annSees.Events[0].Sender);
        // Ann and Bob: the takeover replaced a connection and added no member.
        Assert.Equal(2, ann.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task An_empty_room_ends_when_its_time_to_live_runs_out_and_not_before()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var service = await LoopbackService.StartAsync(time);
        var ann = service.NewClient("ann");
        var bob = service.NewClient("bob");
        var bobSees = new Recorder(bob);
        await Pump.ConnectAsync(ann, bob);
        Assert.True(ann.OpCreateRoom("short-lived", Rooms.TwoPlayer("All", emptyRoomTtl: 60_000)));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        // Ann stays a member, but an inactive one does not keep the room from counting as empty.
        Assert.True(ann.OpLeaveRoom(becomeInactive: true));
        await Pump.UntilAsync(() => ann.State == ClientState.ConnectedToMasterServer, ann);

        // One millisecond short of the 60,000 the room was given; the next step adds the last one
        // and reaches the limit exactly.
        time.Advance(TimeSpan.FromMilliseconds(59_999));
        Assert.Equal(1, service.Host.RoomCount);

        time.Advance(TimeSpan.FromMilliseconds(1));
        // Polled rather than asserted, as the room may finish closing a little after the clock has
        // moved.
        await Pump.UntilAsync(() => service.Host.RoomCount == 0, ann, bob);
        Assert.True(bob.OpJoinRoom("short-lived"));
        await Pump.UntilAsync(() => bobSees.Saw($"join failed {ReturnCode.RoomNotFound}"), bob);
        // Single also checks that just one plugin was made, for the one room of this test.
        Assert.True(service.Plugins.Made.Single().Closed);
    }

    [Fact]
    public async Task A_player_coming_back_within_the_time_to_live_keeps_the_room()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var service = await LoopbackService.StartAsync(time);
        var ann = service.NewClient("ann");
        await Pump.ConnectAsync(ann);
        Assert.True(ann.OpCreateRoom("kept", Rooms.TwoPlayer("All", emptyRoomTtl: 60_000)));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        Assert.True(ann.OpLeaveRoom(becomeInactive: true));
        await Pump.UntilAsync(() => ann.State == ClientState.ConnectedToMasterServer, ann);
        // One second before the 60 second limit, so the room still exists when Ann asks to rejoin.
        time.Advance(TimeSpan.FromSeconds(59));

        Assert.True(ann.OpRejoinRoom("kept"));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        // Far beyond the old limit: a countdown that her return had not cancelled would end the
        // room here.
        time.Advance(TimeSpan.FromMinutes(5));

        Assert.Equal(1, service.Host.RoomCount);
        Assert.False(service.Plugins.Made.Single().Closed);
    }

    [Fact]
    public async Task A_stopped_service_runs_no_more_room_timers()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        // Not declared with await using, because the test disposes the service itself partway
        // through.
        var service = await LoopbackService.StartAsync(time);
        var ann = service.NewClient("ann");
        await Pump.ConnectAsync(ann);
        Assert.True(ann.OpCreateRoom("left-behind", Rooms.TwoPlayer("All", emptyRoomTtl: 60_000)));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        Assert.True(ann.OpLeaveRoom(becomeInactive: true));
        await Pump.UntilAsync(() => ann.State == ClientState.ConnectedToMasterServer, ann);
        // Taken while the service is still running, so that its Closed flag can be read after the
        // shutdown.
        var plugin = service.Plugins.Made.Single();

        await service.DisposeAsync();
        // Twice the room's time to live, so a timer that outlived the service would fire now.
        time.Advance(TimeSpan.FromMinutes(2));

        // The plugin is not asked to wind up against a game server that is gone.
        Assert.False(plugin.Closed);
    }

    [Fact]
    public async Task A_member_away_longer_than_the_player_time_to_live_is_removed()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var service = await LoopbackService.StartAsync(time);
        var ann = service.NewClient("ann");
        var bob = service.NewClient("bob");
        var annSees = new Recorder(ann);
        await Pump.ConnectAsync(ann, bob);
        var options = Rooms.TwoPlayer("All");
        // Ten seconds in milliseconds, replacing the -1 that TwoPlayer sets.
        options.PlayerTtl = 10_000;
        Assert.True(ann.OpCreateRoom("ttl", options));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        Assert.True(bob.OpJoinRoom("ttl"));
        await Pump.UntilAsync(() => bob.InRoom, ann, bob);
        bob.Disconnect();
        // Waits until the server has marked Bob inactive, because his time away counts from there.
        await Pump.UntilAsync(() => annSees.Saw("player left 2 inactive"), ann, bob);

        time.Advance(TimeSpan.FromSeconds(10));
        // The second notice has no "inactive" suffix, so the earlier line cannot end this wait.
        // Bob is disconnected and need not be pumped.
        await Pump.UntilAsync(() => annSees.Saw("player left 2"), ann);

        Assert.Equal(1, ann.CurrentRoom!.PlayerCount);
    }
}
