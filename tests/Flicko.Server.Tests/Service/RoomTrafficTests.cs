/*
 * Checks what passes through a room: events, property changes, and what the plugin adds. Most
 * tests put two clients in a room, attach recorders once they are in, act, and pump until the
 * expected number of lines or events has arrived. To show that something does not arrive, a test
 * sends a marker event after it and relies on the room handling messages in order. Actor numbers
 * follow the order of joining, so the creator is 1 and the next player is 2.
 */
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;
using Microsoft.Extensions.Time.Testing;

namespace Flicko.Server.Tests.Service;

public sealed class RoomTrafficTests
{
    /// <summary>
    /// Carried by the event sent to the plugin and also by the plugin's answer, so the two are told
    /// apart by sender.
    /// </summary>
    private const byte CustomCode = 119;

    [Fact]
    public async Task An_event_to_actor_zero_reaches_the_plugin_and_no_player()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "events");
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);
        var saveAnswers = new Dictionary<byte, object?> { [100] = "{\"GameInfoID\":5}", [101] = "SaveAnswers" };

        // No player has actor number 0; as the only target it sends the event to the plugin alone.
        Assert.True(ann.OpRaiseEvent(CustomCode, saveAnswers, new RaiseEventOptions { TargetActors = [0] }));
        // A second event, to everyone else, comes after the first in the room's order: once Bob has it,
        // he would have had the first too.
        Assert.True(ann.OpRaiseEvent(7, "marker"));
        // Each count is 1 for a different reason: Bob gets the marker, while Ann gets the plugin's
        // answer and not her own marker, which goes to others only.
        await Pump.UntilAsync(() => bobSees.Events.Count == 1 && annSees.Events.Count == 1, ann, bob);

        var plugin = service.Plugins.Made.Single();
        // Single also shows that the marker with code 7 was not recorded by the plugin.
        var (sender, code, content) = Assert.Single(plugin.Events);
        Assert.Equal((1, CustomCode), (sender, code));
        Assert.Equal(saveAnswers, content);
        Assert.Equal((byte)7, bobSees.Events[0].Code);
        Assert.Equal(1, bobSees.Events[0].Sender);
        // The plugin's answer comes from the server: sender 0, to Ann alone.
        var answer = annSees.Events[0];
        Assert.Equal((CustomCode, 0), (answer.Code, answer.Sender));
        Assert.Equal("SaveAnswers", Assert.IsType<Dictionary<byte, object?>>(answer.Content)[101]);
    }

    [Fact]
    public async Task Events_go_to_the_listed_actors_or_to_everyone_else()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "targets");
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);

        Assert.True(bob.OpRaiseEvent(1, "to all others"));
        // Listing the sender's own number makes the event come back to it, unlike the default of
        // everyone else.
        Assert.True(bob.OpRaiseEvent(2, "to both", new RaiseEventOptions { TargetActors = [1, 2] }));
        Assert.True(bob.OpRaiseEvent(3, "to myself", new RaiseEventOptions { TargetActors = [2] }));
        // Bob is actor 2, so Ann should get codes 1 and 2, and Bob codes 2 and 3: two events each.
        await Pump.UntilAsync(() => annSees.Events.Count == 2 && bobSees.Events.Count == 2, ann, bob);

        Assert.Equal([(byte)1, (byte)2], annSees.Events.Select(received => received.Code));
        Assert.Equal([(byte)2, (byte)3], bobSees.Events.Select(received => received.Code));
        // A code of 200 is turned down by the call itself, which returns false without waiting for
        // the server.
        Assert.False(ann.OpRaiseEvent(200, "a service code"));
    }

    [Fact]
    public async Task Property_changes_reach_both_players()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "properties");
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);

        Assert.True(ann.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["PlayWithBot"] = "True" }));
        Assert.True(bob.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { ["Ready"] = "r" }));
        // Changes reach the setter through the server too, so nothing is applied before the server's order.
        Assert.False(ann.CurrentRoom.CustomProperties.ContainsKey("PlayWithBot"));
        // Two lines each, one for the room and one for the player, because the setter is told of
        // its own change too. The changes come from two connections, so either may be first; the
        // contents are therefore compared sorted, and only then the order between the players.
        await Pump.UntilAsync(() => annSees.Lines.Count == 2 && bobSees.Lines.Count == 2, ann, bob);

        // Both players see the changes in the same order, the room's.
        Assert.Equal(["player 2 properties Ready", "room properties PlayWithBot"], annSees.Lines.Order());
        Assert.Equal(annSees.Lines, bobSees.Lines);
        Assert.Equal("True", bob.CurrentRoom!.CustomProperties["PlayWithBot"]);
        Assert.Equal("r", ann.CurrentRoom.GetPlayer(2)!.CustomProperties["Ready"]);
    }

    [Fact]
    public async Task A_player_may_not_set_another_players_properties()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        var annSees = new Recorder(ann);
        await Pump.ConnectAsync(ann);
        Assert.True(ann.OpCreateRoom("own-only", Rooms.TwoPlayer("All")));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        // Bob is a raw socket because NetworkClient declines such a request itself, as the last
        // assertion shows, and the server's own check would not be reached.
        await using var bob = await RawSocket.ConnectAsync(service.Address);
        await bob.SignInAsync("bob");
        await bob.SendAsync(new OperationRequest(OperationCode.JoinRoom, new Dictionary<byte, object?> { [ParameterCode.RoomName] = "own-only" }));
        Assert.Equal(ReturnCode.Ok, (await bob.ReceiveReplyAsync(OperationCode.JoinRoom)).ReturnCode);

        // Bob joined second and is actor 2, so target 1 is Ann.
        await bob.SendAsync(new OperationRequest(OperationCode.SetProperties, new Dictionary<byte, object?>
        {
            [ParameterCode.TargetActor] = 1,
            [ParameterCode.Properties] = new Dictionary<string, object?> { ["Ready"] = "r" },
        }));
        Assert.Equal(ReturnCode.NotAllowed, (await bob.ReceiveReplyAsync(OperationCode.SetProperties)).ReturnCode);
        // A marker: had the refused change been passed on, Ann would have received it before this
        // event.
        await bob.SendAsync(new OperationRequest(OperationCode.RaiseEvent, new Dictionary<byte, object?> { [ParameterCode.EventCode] = 1 }));
        await Pump.UntilAsync(() => annSees.Events.Count == 1, ann);

        Assert.DoesNotContain("player 1 properties Ready", annSees.Lines);
        Assert.False(ann.LocalPlayer.CustomProperties.ContainsKey("Ready"));
        // The client's side of the same rule: in Ann's client, player 2 is not the local player,
        // so the call returns false.
        Assert.False(ann.CurrentRoom!.GetPlayer(2)!.SetCustomProperties(new Dictionary<string, object?> { ["Ready"] = "r" }));
    }

    [Fact]
    public async Task Without_broadcast_to_all_the_setter_applies_its_change_at_once_and_the_other_hears_of_it()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        var bob = service.NewClient("bob");
        await Pump.ConnectAsync(ann, bob);
        var options = Rooms.TwoPlayer("All");
        // Must be set when the room is created; the other tests use the default, where the setter
        // waits for the server.
        options.BroadcastPropsChangeToAll = false;
        Assert.True(ann.OpCreateRoom("quiet", options));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        Assert.True(bob.OpJoinRoom("quiet"));
        await Pump.UntilAsync(() => bob.InRoom, ann, bob);
        // Attached once both are in the room, so the joins add no lines to the counts below.
        var annSees = new Recorder(ann);
        var bobSees = new Recorder(bob);

        Assert.True(ann.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["Score"] = 3 }));
        Assert.Equal(3, ann.CurrentRoom.CustomProperties["Score"]);
        // The value has already changed, but the callback has not run; it comes during the pumping
        // that follows.
        Assert.Empty(annSees.Lines);
        await Pump.UntilAsync(() => annSees.Lines.Count == 1 && bobSees.Lines.Count == 1, ann, bob);

        Assert.Equal(3, bob.CurrentRoom!.CustomProperties["Score"]);
    }

    [Fact]
    public async Task The_plugin_writes_before_the_join_reply_and_shows_each_player_its_own_opponent()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, bob) = await Rooms.PairAsync(service, "opponents");
        // Ann created the room before she had an opponent, so her value comes as a later change
        // and has to be waited for.
        await Pump.UntilAsync(() => ann.CurrentRoom!.CustomProperties.ContainsKey("Opponent"), ann, bob);

        Assert.Equal("questions for All", bob.CurrentRoom!.CustomProperties["ChallangeInfo"]);
        // Both clients read the same key in the same room and get different values, each the other
        // player's name in capitals.
        Assert.Equal("ANN", bob.CurrentRoom.CustomProperties["Opponent"]);
        Assert.Equal("BOB", ann.CurrentRoom!.CustomProperties["Opponent"]);

        // Coming back, each still reads its own value.
        Assert.True(ann.OpLeaveRoom(becomeInactive: true));
        await Pump.UntilAsync(() => ann.State == ClientState.ConnectedToMasterServer, ann, bob);
        Assert.True(ann.OpRejoinRoom("opponents"));
        await Pump.UntilAsync(() => ann.InRoom, ann, bob);
        // Read as soon as she is in the room, with no further wait for the property.
        Assert.Equal("BOB", ann.CurrentRoom!.CustomProperties["Opponent"]);
        // Ann's return must not replace the value that Bob sees.
        Assert.Equal("ANN", bob.CurrentRoom.CustomProperties["Opponent"]);
    }

    [Fact]
    public async Task A_plugin_timer_runs_in_the_room_when_its_time_comes()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var service = await LoopbackService.StartAsync(time);
        var (ann, bob) = await Rooms.PairAsync(service, "timer");

        // The two steps add up to exactly 5 seconds: nothing may have happened at 4.9, and the
        // timer must have run at 5.0.
        time.Advance(TimeSpan.FromSeconds(4.9));
        Assert.False(ann.CurrentRoom!.CustomProperties.ContainsKey("Bot"));
        time.Advance(TimeSpan.FromSeconds(0.1));
        // The change reaches each client over its own connection, so both are awaited.
        await Pump.UntilAsync(() => ann.CurrentRoom.CustomProperties.ContainsKey("Bot") && bob.CurrentRoom!.CustomProperties.ContainsKey("Bot"), ann, bob);

        Assert.Equal("late", bob.CurrentRoom!.CustomProperties["Bot"]);
    }

    [Fact]
    public async Task A_cached_event_reaches_a_player_who_joins_later_and_goes_with_its_sender()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        var bob = service.NewClient("bob");
        var cid = service.NewClient("cid");
        await Pump.ConnectAsync(ann, bob, cid);
        var options = Rooms.TwoPlayer("All");
        options.MaxPlayers = 3;
        Assert.True(ann.OpCreateRoom("cache", options));
        await Pump.UntilAsync(() => ann.InRoom, ann);
        // Ann is alone in the room when she sends this, so Bob can get it only from the room's
        // cache.
        Assert.True(ann.OpRaiseEvent(9, "kept", new RaiseEventOptions { CacheInRoom = true }));
        Assert.True(bob.OpJoinRoom("cache"));
        // Attached after the join request but before Bob is pumped again, so the cached event
        // cannot slip past it.
        var bobSees = new Recorder(bob);
        await Pump.UntilAsync(() => bobSees.Events.Count == 1, ann, bob);
        Assert.Equal("kept", bobSees.Events[0].Content);

        Assert.True(ann.OpLeaveRoom(becomeInactive: false));
        // Waits until Ann's removal has gone through, and her cached events with it, before Cid
        // asks to join.
        await Pump.UntilAsync(() => bob.CurrentRoom!.PlayerCount == 1, ann, bob);
        Assert.True(cid.OpJoinRoom("cache"));
        var cidSees = new Recorder(cid);
        await Pump.UntilAsync(() => cid.InRoom, bob, cid);
        // A marker: an event still in the cache would reach Cid before this one.
        Assert.True(bob.OpRaiseEvent(10, "marker"));
        // Waits for any event rather than exactly one, so that a leftover code 9 fails the
        // comparison below instead of running into the time limit.
        await Pump.UntilAsync(() => cidSees.Events.Count > 0, bob, cid);

        Assert.Equal([(byte)10], cidSees.Events.Select(received => received.Code));
    }
}
