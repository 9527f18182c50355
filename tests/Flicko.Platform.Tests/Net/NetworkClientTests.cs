/*
 * Runs a NetworkClient against a server that the test plays by hand over in-memory WebSocket
 * pairs. NewClient builds the client, its probe and the network; a test then connects, takes the
 * server's end from AcceptAsync, reads requests and sends replies, and pumps the probe until the
 * client reaches a state or the log a length. Tests pump after the server acts and before they
 * assert on what it caused. Those that begin with SignedInAsync find two lines already in the log,
 * "authenticated " and "connected", and count or slice from there.
 */
using System.Net.WebSockets;
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;

namespace Flicko.Platform.Tests.Net;

/// <summary>The client against a scripted server over in-memory WebSocket pairs.</summary>
public sealed class NetworkClientTests
{
    /// <summary>
    /// Without an argument the network uses a server timeout of five minutes, longer than any
    /// single wait here, so silence ends a connection only in the test that asks for a short one.
    /// </summary>
    private static (NetworkClient Client, ClientProbe Probe, InMemoryNetwork Network) NewClient(TimeSpan? serverTimeout = null)
    {
        var network = new InMemoryNetwork(serverTimeout);
        // The table mixes a byte, a text, a bool and nulls, so the sign-in test can see that types
        // and empty entries reach the server as given.
        var client = new NetworkClient(network.Settings)
        {
            AuthValues = new AuthenticationValues(new Dictionary<string, object?>
            {
                ["AuthType"] = (byte)101,
                ["DeviceID"] = "device-1",
                ["IsGuessLogin"] = true,
                ["Pass"] = null,
                ["NickName"] = null,
            }),
        };
        // The probe is attached before anything connects, so its log starts with the first
        // callback.
        return (client, new ClientProbe(client), network);
    }

    /// <summary>
    /// The order matters: the server's end exists only once the client has connected, and the reply
    /// must be sent before pumping for the state to be reached. The server reads the sign-in
    /// request before the first Service call, so the client has to send it without being pumped.
    /// </summary>
    private static async Task<InMemoryNetwork.ServerEnd> SignedInAsync(NetworkClient client, ClientProbe probe, InMemoryNetwork network)
    {
        Assert.True(client.ConnectUsingSettings());
        var server = await network.AcceptAsync();
        await server.AcceptSignInAsync();
        await probe.UntilAsync(() => client.State == ClientState.ConnectedToMasterServer);
        return server;
    }

    [Fact]
    public async Task The_sign_in_sends_the_authentication_table_as_given_and_reports_in_order_from_service()
    {
        var (client, probe, network) = NewClient();
        // Differs in case from the name in the server's reply, so the assertion at the end shows
        // that the server's spelling replaces the local one.
        client.NickName = "Guest42";

        Assert.True(client.ConnectUsingSettings());
        var server = await network.AcceptAsync();
        var signIn = await server.ReceiveRequestAsync();
        // Waiting before the reply goes out lets the test see the state between connecting and
        // being signed in.
        await probe.UntilAsync(() => client.State == ClientState.Authenticating);
        await server.SendAsync(new OperationResponse(OperationCode.Authenticate, ReturnCode.Ok, null, new Dictionary<byte, object?>
        {
            [ParameterCode.UserId] = "u-7",
            [ParameterCode.NickName] = "guest42",
            [ParameterCode.AuthData] = new Dictionary<string, object?> { ["FlickoUser"] = "{}" },
            [ParameterCode.ServerTime] = 1_700_000_000_000L,
        }));
        await probe.UntilAsync(() => client.State == ClientState.ConnectedToMasterServer);

        var data = Assert.IsType<Dictionary<string, object?>>(signIn[ParameterCode.AuthData]);
        Assert.Equal(client.AuthValues!.Data, data);
        // AuthType must arrive as a byte, not as a wider integer of the same value.
        Assert.IsType<byte>(data["AuthType"]);
        // Comparing the whole list checks the order and also that nothing else was reported.
        Assert.Equal(["authenticated FlickoUser", "connected"], probe.Lines);
        Assert.Equal(0, probe.StrayCallbacks);
        Assert.Equal(("u-7", "guest42"), (client.UserId, client.NickName));
        // The lower end is the time in the reply; the upper end leaves a minute for whatever
        // passes between the reply and this read.
        Assert.InRange(client.ServerTime, 1_700_000_000_000L, 1_700_000_000_000L + 60_000);
    }

    /// <summary>
    /// The status is an int so that the service's own codes and the standard ones fit one column.
    /// Of the standard ones, EndpointUnavailable counts as an Exception, while even NormalClosure
    /// counts as the server's decision, because the client did not ask for it.
    /// </summary>
    public static TheoryData<int, DisconnectCause> ServerCloses => new()
    {
        { ServiceCloseStatus.ClientTimeout, DisconnectCause.ClientTimeout },
        { ServiceCloseStatus.ServerLogic, DisconnectCause.DisconnectByServerLogic },
        { ServiceCloseStatus.AuthenticationFailed, DisconnectCause.CustomAuthenticationFailed },
        { (int)WebSocketCloseStatus.EndpointUnavailable, DisconnectCause.Exception },
        { (int)WebSocketCloseStatus.NormalClosure, DisconnectCause.DisconnectByServerLogic },
        { (int)WebSocketCloseStatus.PolicyViolation, DisconnectCause.DisconnectByServerLogic },
        { (int)WebSocketCloseStatus.InvalidPayloadData, DisconnectCause.DisconnectByServerLogic },
    };

    [Theory]
    [MemberData(nameof(ServerCloses))]
    public async Task A_close_by_the_server_becomes_the_cause_its_status_stands_for(int status, DisconnectCause expected)
    {
        var (client, probe, network) = NewClient();
        var server = await SignedInAsync(client, probe, network);

        // This returns only after the client has answered the close, and nothing pumps meanwhile,
        // so the answer cannot depend on a Service call.
        await server.CloseAsync(status);
        await probe.UntilDisconnectedAsync();

        // Only the last line is compared, since the sign-in has already logged two.
        Assert.Equal($"disconnected {expected}", probe.Lines[^1]);
        Assert.Equal(expected, client.DisconnectedCause);
        Assert.Equal(ServerKind.MasterServer, client.Server);
    }

    [Fact]
    public async Task A_connection_that_breaks_without_a_close_is_an_exception()
    {
        var (client, probe, network) = NewClient();
        var server = await SignedInAsync(client, probe, network);

        // Abort drops the stream without a close frame, so the client has no status from which to
        // derive a cause.
        server.Socket.Abort();
        await probe.UntilDisconnectedAsync();

        Assert.Equal(DisconnectCause.Exception, client.DisconnectedCause);
    }

    [Fact]
    public async Task An_unreadable_frame_from_the_server_ends_the_connection_as_an_exception()
    {
        var (client, probe, network) = NewClient();
        var server = await SignedInAsync(client, probe, network);

        // In MessagePack 0x93 opens an array of three, 0x03 is the number 3, and 0xc1 is a byte
        // the format never uses. The WebSocket message itself is complete, so the failure comes
        // from decoding alone.
        await server.SendAsync([0x93, 0x03, 0xc1]);
        await probe.UntilDisconnectedAsync();

        Assert.Equal(DisconnectCause.Exception, client.DisconnectedCause);
    }

    [Fact]
    public async Task A_silent_server_is_a_server_timeout()
    {
        // Shortened to 200 milliseconds so the timeout comes well within the probe's 15-second
        // bound.
        var (client, probe, network) = NewClient(serverTimeout: TimeSpan.FromMilliseconds(200));

        Assert.True(client.ConnectUsingSettings());
        // The connection is accepted but nothing is ever answered, so the log holds the disconnect
        // and no sign-in line.
        _ = await network.AcceptAsync();
        await probe.UntilDisconnectedAsync();

        Assert.Equal(["disconnected ServerTimeout"], probe.Lines);
    }

    [Fact]
    public async Task A_connection_that_cannot_be_made_is_an_exception_on_connect()
    {
        var (client, probe, _) = NewClient();
        // Throws from the delegate itself instead of returning a failed task. ConnectUsingSettings
        // must still return true, and the failure must arrive as a callback.
        client.Settings.ConnectSocket = (_, _) => throw new WebSocketException("refused");

        Assert.True(client.ConnectUsingSettings());
        await probe.UntilDisconnectedAsync();

        Assert.Equal(["disconnected ExceptionOnConnect"], probe.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_refusal_reports_the_message_then_the_disconnect_whether_or_not_the_server_closes(bool serverCloses)
    {
        var (client, probe, network) = NewClient();
        Assert.True(client.ConnectUsingSettings());
        var server = await network.AcceptAsync();
        _ = await server.ReceiveRequestAsync();

        await server.SendAsync(new OperationResponse(OperationCode.Authenticate, ReturnCode.AuthenticationFailed, "Wrong Username or password"));
        // Started here but awaited only after pumping: when the server does not close, it waits
        // for the client's own close, and awaiting that before the client has handled the refusal
        // could stall until the time limit.
        var closing = serverCloses ? server.CloseAsync(ServiceCloseStatus.AuthenticationFailed) : server.ReceiveCloseAsync();
        await probe.UntilDisconnectedAsync();
        await closing;

        // Both cases give the same two lines, so a close that follows the refusal neither adds a
        // second disconnect nor changes the cause.
        Assert.Equal(["refused Wrong Username or password", "disconnected CustomAuthenticationFailed"], probe.Lines);
    }

    [Fact]
    public async Task Disconnect_closes_politely_and_reports_the_clients_own_cause()
    {
        var (client, probe, network) = NewClient();
        var server = await SignedInAsync(client, probe, network);
        // Already reading before Disconnect is called, so the client's close gets its answer while
        // the probe pumps.
        var serverSawClose = server.ReceiveCloseAsync();

        client.Disconnect();
        // The state changes within the call, before any Service; the callback follows from
        // pumping.
        Assert.Equal(ClientState.Disconnecting, client.State);
        await probe.UntilDisconnectedAsync();

        Assert.Equal("disconnected DisconnectByClientLogic", probe.Lines[^1]);
        Assert.Equal(WebSocketCloseStatus.NormalClosure, await serverSawClose);
    }

    [Fact]
    public async Task Requests_outside_their_state_are_not_sent()
    {
        var (client, probe, network) = NewClient();
        // Nothing is connected yet, so both requests are refused by their return value and not by
        // an exception.
        Assert.False(client.OpCustom(119, []));
        Assert.False(client.OpJoinRandomRoom());
        var server = await SignedInAsync(client, probe, network);

        // Signed in but in no room, so the requests that need a room are refused.
        Assert.False(client.OpRaiseEvent(119, null));
        Assert.False(client.OpLeaveRoom(becomeInactive: true));
        Assert.True(client.OpCreateRoom(null));
        // State and server change as soon as the request is accepted, without waiting for a reply,
        // and that is why the join on the next line is refused.
        Assert.Equal((ClientState.Joining, ServerKind.GameServer), (client.State, client.Server));
        Assert.False(client.OpJoinRoom("another"));
        // The first request to arrive after the sign-in is the create; a refused one that had been
        // sent would have been read before it.
        Assert.Equal(OperationCode.CreateRoom, (await server.ReceiveRequestAsync()).OperationCode);
    }

    [Fact]
    public async Task A_failed_create_after_a_failed_random_join_reports_both_and_returns_to_the_master_server()
    {
        var (client, probe, network) = NewClient();
        var server = await SignedInAsync(client, probe, network);

        Assert.True(client.OpJoinRandomRoom(new Dictionary<string, object?> { ["GameCategory"] = "All" }));
        var random = await server.ReceiveRequestAsync();
        await server.SendAsync(new OperationResponse(OperationCode.JoinRandomRoom, ReturnCode.NoMatchFound, "no room matches"));
        // The client must be back in this state first, because a create is refused while a join is
        // still under way.
        await probe.UntilAsync(() => client.State == ClientState.ConnectedToMasterServer);
        Assert.True(client.OpCreateRoom(null, new RoomOptions { MaxPlayers = 2 }));
        var create = await server.ReceiveRequestAsync();
        await server.SendAsync(new OperationResponse(OperationCode.CreateRoom, ReturnCode.PluginUnknown, "no plugin"));
        // Four lines are the two from the sign-in and one for each failure.
        await probe.UntilAsync(() => probe.Lines.Count == 4);

        Assert.Equal(new Dictionary<string, object?> { ["GameCategory"] = "All" }, random[ParameterCode.ExpectedProperties]);
        // A null name is left out of the request instead of being sent as a null entry.
        Assert.False(create.Parameters.ContainsKey(ParameterCode.RoomName));
        Assert.Equal(["authenticated ", "connected", $"random failed {ReturnCode.NoMatchFound} no room matches", $"create failed {ReturnCode.PluginUnknown}"], probe.Lines);
        Assert.Equal((ClientState.ConnectedToMasterServer, ServerKind.MasterServer), (client.State, client.Server));
    }

    [Fact]
    public async Task In_a_room_the_client_follows_the_servers_events()
    {
        var (client, probe, network) = NewClient();
        var server = await SignedInAsync(client, probe, network);
        Assert.True(client.OpCreateRoom("room"));
        _ = await server.ReceiveRequestAsync();

        // This frame and the four after it are sent without pumping in between, so the log also
        // shows that queued frames are handled in the order they came.
        await server.SendAsync(ClientProbe.JoinReply(OperationCode.CreateRoom, created: true));
        await server.SendAsync(new EventData(EventCode.ActorJoined, new Dictionary<byte, object?>(ClientProbe.Actor(2, "BOB")) { [ParameterCode.MasterActorNumber] = 1 }));
        // Target 0 stands for the room, not an actor, so this is reported as a change of room
        // properties.
        await server.SendAsync(new EventData(EventCode.PropertiesChanged, new Dictionary<byte, object?>
        {
            [ParameterCode.TargetActor] = 0,
            [ParameterCode.Properties] = new Dictionary<string, object?> { ["Opponent"] = "BOB" },
        }));
        await server.SendAsync(new EventData(119, new Dictionary<byte, object?> { [ParameterCode.Content] = "hello" }, sender: 0));
        // The actor who leaves is number 1, the local player, marked inactive, and the master role
        // passes to actor 2.
        await server.SendAsync(new EventData(EventCode.ActorLeft, new Dictionary<byte, object?>
        {
            [ParameterCode.ActorNumber] = 1,
            [ParameterCode.IsInactive] = true,
            [ParameterCode.MasterActorNumber] = 2,
        }));
        // Eight lines are the two from the sign-in and the six compared below, which the slice
        // from index 2 picks out.
        await probe.UntilAsync(() => probe.Lines.Count == 8);

        Assert.Equal(["created", "joined", "entered 2", "room properties Opponent", "event 119 from 0", "player left 1"], probe.Lines[2..]);
        var room = client.CurrentRoom!;
        // The first value came with the join reply and the second with the event, so a change must
        // be merged into the properties and not replace them.
        Assert.Equal(("{}", "BOB"), (room.CustomProperties["ChallangeInfo"], room.CustomProperties["Opponent"]));
        // An inactive player keeps the place in the room, so the count stays at 2 after the leave.
        Assert.Equal(2, room.PlayerCount);
        Assert.True(room.GetPlayer(2)!.IsMasterClient);
        Assert.Equal(0, probe.StrayCallbacks);
    }

    [Fact]
    public async Task Without_broadcast_to_all_a_local_change_applies_at_once_and_reports_from_the_next_service()
    {
        var (client, probe, network) = NewClient();
        var server = await SignedInAsync(client, probe, network);
        Assert.True(client.OpJoinRoom("room"));
        _ = await server.ReceiveRequestAsync();
        // With broadcast to all switched off, the client may not wait for the server to echo its
        // own change.
        await server.SendAsync(ClientProbe.JoinReply(OperationCode.JoinRoom, created: false, broadcastToAll: false));
        await probe.UntilAsync(() => client.InRoom);

        Assert.True(client.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { ["Ready"] = "r" }));
        Assert.Equal("r", client.LocalPlayer.CustomProperties["Ready"]);
        // The value is already set but the callback is held back; reporting it from inside the
        // setter would break the rule that callbacks come from Service.
        Assert.DoesNotContain("player 1 properties", probe.Lines);
        probe.Service();

        Assert.Contains("player 1 properties", probe.Lines);
        // The local change is still sent to the server, addressed to actor 1.
        var sent = await server.ReceiveRequestAsync();
        Assert.Equal((OperationCode.SetProperties, 1), (sent.OperationCode, sent[ParameterCode.TargetActor]));
    }

    [Fact]
    public async Task A_throwing_callback_does_not_stop_the_others_and_surfaces_from_service()
    {
        var (client, probe, network) = NewClient();
        var thrower = new ThrowingTarget();
        client.AddCallbackTarget(thrower);
        // Removing and adding the probe puts it behind the thrower, so the "connected" line below
        // shows that a target registered later is still called after a fault.
        client.RemoveCallbackTarget(probe);
        client.AddCallbackTarget(probe);

        Assert.True(client.ConnectUsingSettings());
        var server = await network.AcceptAsync();
        await server.AcceptSignInAsync();
        // The condition never holds, so only an exception can end the loop, and a TimeoutException
        // would fail the assertion because the type must match exactly.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => probe.UntilAsync(() => false));

        Assert.Equal("callback fault", error.Message);
        Assert.Equal(["authenticated ", "connected"], probe.Lines);

        var reported = new List<Exception>();
        // With a handler attached the fault goes to it and not out of Service, which lets the wait
        // below finish normally; the single entry is the throw from OnDisconnected.
        client.CallbackFailed += reported.Add;
        await server.CloseAsync(ServiceCloseStatus.ServerLogic);
        await probe.UntilDisconnectedAsync();
        Assert.Single(reported);
    }

    /// <summary>
    /// Throws on connect and on disconnect, one fault for each half of the test, and stays silent
    /// on the authentication callbacks so that the sign-in goes through.
    /// </summary>
    private sealed class ThrowingTarget : IConnectionCallbacks
    {
        public void OnConnectedToMaster() => throw new InvalidOperationException("callback fault");

        public void OnDisconnected(DisconnectCause cause) => throw new InvalidOperationException("callback fault");

        public void OnCustomAuthenticationResponse(Dictionary<string, object?> data)
        {
        }

        public void OnCustomAuthenticationFailed(string debugMessage)
        {
        }
    }
}
