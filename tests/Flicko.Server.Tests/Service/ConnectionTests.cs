/*
 * Tests the connection between client and service over real loopback sockets: sign-in, custom
 * operations, refused requests, broken rules, restarts and the health and echo endpoints.
 * NetworkClient plays the well-behaved client, with a Recorder noting its callbacks as lines and
 * Pump driving it until a condition holds. RawSocket sends what NetworkClient would not, such as
 * malformed frames or requests before sign-in. Tests start their own LoopbackService, whose
 * disposal also fails the test if the service logged an error.
 */
using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;

namespace Flicko.Server.Tests.Service;

public sealed class ConnectionTests
{
    /// <summary>
    /// The causes counted here as worth a retry. A refused sign-in must stay outside this set and a
    /// server restart inside it.
    /// </summary>
    private static readonly DisconnectCause[] RetriedCauses = [DisconnectCause.ExceptionOnConnect, DisconnectCause.Exception, DisconnectCause.ServerTimeout];

    /// <summary>Like the game's client: looks at every reply first, then passes it on.</summary>
    private sealed class ReplyWatchingClient : NetworkClient
    {
        public List<OperationResponse> Replies { get; } = [];

        /// <summary>
        /// Replies to GetServerTime are left out because the test reads the others by fixed index.
        /// The base call must stay: it hands the reply on to the client's own handling, which
        /// sign-in goes through.
        /// </summary>
        protected override void OnOperationResponse(OperationResponse response)
        {
            if (response.OperationCode != OperationCode.GetServerTime)
                Replies.Add(response);
            base.OnOperationResponse(response);
        }
    }

    [Fact]
    public async Task A_sign_in_delivers_the_services_data_then_the_master_server_all_from_service_calls()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient("ann");
        // The recorder is attached before connecting, so the exact list of lines below covers the
        // whole sign-in.
        var annSees = new Recorder(ann);

        Assert.True(ann.ConnectUsingSettings());
        Assert.Equal(ClientState.ConnectingToMasterServer, ann.State);
        // A second call while the first attempt is still running returns false and does not
        // disturb it.
        Assert.False(ann.ConnectUsingSettings());
        await Pump.UntilAsync(() => ann.State == ClientState.ConnectedToMasterServer, ann);

        Assert.Equal(["authenticated", "connected"], annSees.Lines);
        Assert.Equal("{\"UserName\":\"ann\"}", annSees.AuthenticationData!["FlickoUser"]);
        Assert.Equal(("ann", "ANN"), (ann.UserId, ann.NickName));
        Assert.Equal(ServerKind.MasterServer, ann.Server);
        // The server's clock is the same machine's, but a window of a minute either way keeps the
        // check free of timing trouble.
        Assert.InRange(ann.ServerTime, DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
    }

    [Fact]
    public async Task A_refused_sign_in_gives_the_failure_then_the_disconnect_with_its_cause()
    {
        await using var service = await LoopbackService.StartAsync();
        var client = service.NewClient(FakeAuthentication.RefusedUser);
        var sees = new Recorder(client);

        Assert.True(client.ConnectUsingSettings());
        await Pump.UntilAsync(() => client.State == ClientState.Disconnected, client);

        // The order matters: the refusal with its message arrives first, then the disconnect that
        // names the cause.
        Assert.Equal(["refused " + FakeAuthentication.RefusalMessage, "disconnected CustomAuthenticationFailed"], sees.Lines);
        Assert.Equal(DisconnectCause.CustomAuthenticationFailed, client.DisconnectedCause);
        Assert.DoesNotContain(client.DisconnectedCause, RetriedCauses);
    }

    [Fact]
    public async Task A_custom_operation_goes_to_the_handler_and_its_reply_to_the_reply_handler()
    {
        await using var service = await LoopbackService.StartAsync();
        var ann = service.NewClient<ReplyWatchingClient>("ann");
        // Before the client is connected, OpCustom returns false and sends nothing, so this call
        // adds no reply to the count of four below.
        Assert.False(ann.OpCustom(119, []));
        await Pump.ConnectAsync(ann);

        Assert.True(ann.OpCustom(119, new Dictionary<byte, object?> { [100] = null, [101] = "GetUserWallet" }));
        Assert.True(ann.OpCustom(119, new Dictionary<byte, object?> { [100] = "42", [101] = "GetGameResult" }));
        Assert.True(ann.OpCustom(50, []));
        await Pump.UntilAsync(() => ann.Replies.Count == 4, ann);

        // Index 0 is the sign-in's own reply, recorded during ConnectAsync; the three custom
        // replies follow in the order they were sent.
        var (wallet, result, unknown) = (ann.Replies[1], ann.Replies[2], ann.Replies[3]);
        Assert.Equal((OperationCode.Authenticate, ReturnCode.Ok), (ann.Replies[0].OperationCode, ann.Replies[0].ReturnCode));
        Assert.Equal(((byte)119, ReturnCode.Ok), (wallet.OperationCode, wallet.ReturnCode));
        // The handler joins the user id and the data, so null data gives "ann:" and "42" gives
        // "ann:42". The id comes from the signed-in connection, not from the parameters.
        Assert.Equal(("ann:", "GetUserWallet"), (wallet[150], wallet[151]));
        Assert.Equal(("ann:42", "GetGameResult"), (result[150], result[151]));
        Assert.Equal(((byte)50, ReturnCode.OperationUnknown), (unknown.OperationCode, unknown.ReturnCode));
    }

    /// <summary>
    /// A row holds a label, what the client does wrong, and the close status it must receive. The
    /// statuses are plain ints because the last one is the service's own and not a
    /// WebSocketCloseStatus value.
    /// </summary>
    public static TheoryData<string, Func<RawSocket, Task>, int> BadInputs => new()
    {
        { "bytes that are no frame", socket => socket.SendAsync([0xc1, 0x00, 0xff]), (int)WebSocketCloseStatus.InvalidPayloadData },
        { "a frame with bytes after it", socket => socket.SendAsync([.. FrameCodec.Encode(new OperationRequest(8)), 0x00]), (int)WebSocketCloseStatus.InvalidPayloadData },
        { "a reply instead of a request", socket => socket.SendAsync(new OperationResponse(1, 0)), (int)WebSocketCloseStatus.InvalidPayloadData },
        { "a text message", socket => socket.SendAsync(Encoding.UTF8.GetBytes("hello"), WebSocketMessageType.Text), (int)WebSocketCloseStatus.InvalidMessageType },
        { "a message over the size limit", socket => socket.SendAsync(new byte[65 * 1024]), (int)WebSocketCloseStatus.MessageTooBig },
        { "more messages than the rate allows", FloodAsync, (int)WebSocketCloseStatus.PolicyViolation },
        { "no sign-in in time", _ => Task.CompletedTask, ServiceCloseStatus.ClientTimeout },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public async Task A_client_that_breaks_a_rule_is_closed_and_the_others_carry_on(string why, Func<RawSocket, Task> misbehave, int expectedStatus)
    {
        _ = why;
        // The short limit lets the row that sends nothing finish quickly. It holds for the other
        // clients too, so Ann and Bob must also sign in within 300 milliseconds.
        await using var service = await LoopbackService.StartAsync(configure: options => options.AuthenticationTimeout = TimeSpan.FromMilliseconds(300));
        var (ann, bob) = await Rooms.PairAsync(service, "carry-on");
        var bobSees = new Recorder(bob);
        await using var rogue = await RawSocket.ConnectAsync(service.Address);

        await misbehave(rogue);

        Assert.Equal(expectedStatus, await rogue.ReceiveCloseAsync());
        // An event from Ann that still reaches Bob shows that closing the rogue connection left
        // their room working.
        Assert.True(ann.OpRaiseEvent(1, "still here"));
        await Pump.UntilAsync(() => bobSees.Events.Count == 1, ann, bob);
        Assert.Equal(ClientState.Joined, ann.State);
    }

    /// <summary>
    /// Sends 200 requests that are well formed on their own, so their number alone breaks a rule.
    /// The frame is encoded once and reused to send them quickly.
    /// </summary>
    private static async Task FloodAsync(RawSocket socket)
    {
        var ping = FrameCodec.Encode(new OperationRequest(OperationCode.GetServerTime));
        for (var i = 0; i < 200; i++)
            await socket.SendAsync(ping);
    }

    /// <summary>
    /// These requests are readable frames that the service cannot carry out, so they earn an error
    /// code instead of a close. The first label is also compared in the test, so changing it
    /// changes what the test does.
    /// </summary>
    public static TheoryData<string, OperationRequest, short> RefusedRequests => new()
    {
        { "before sign-in", new OperationRequest(OperationCode.CreateRoom), ReturnCode.NotAuthenticated },
        { "a wrong value type", new OperationRequest(OperationCode.JoinRoom, new Dictionary<byte, object?> { [ParameterCode.RoomName] = 5 }), ReturnCode.InvalidParameters },
        { "a service event code", new OperationRequest(OperationCode.RaiseEvent, new Dictionary<byte, object?> { [ParameterCode.EventCode] = 200 }), ReturnCode.InvalidParameters },
        { "leaving outside a room", new OperationRequest(OperationCode.LeaveRoom), ReturnCode.InvalidState },
        { "properties outside a room", new OperationRequest(OperationCode.SetProperties), ReturnCode.InvalidState },
        { "an unknown operation", new OperationRequest(99), ReturnCode.OperationUnknown },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public async Task A_request_that_cannot_be_carried_out_gets_an_error_reply_and_the_connection_stays(string why, OperationRequest request, short expected)
    {
        await using var service = await LoopbackService.StartAsync();
        await using var socket = await RawSocket.ConnectAsync(service.Address);
        // The label decides whether to sign in: only the first row must reach the service without
        // it.
        if (why != "before sign-in")
            await socket.SignInAsync("ann");

        await socket.SendAsync(request);

        Assert.Equal(expected, (await socket.ReceiveReplyAsync(request.OperationCode)).ReturnCode);
        // A further request on the same socket proves that it is still open. In the row without
        // sign-in it also shows that the server time is given to a client that has not signed in.
        await socket.SendAsync(new OperationRequest(OperationCode.GetServerTime));
        Assert.Equal(ReturnCode.Ok, (await socket.ReceiveReplyAsync(OperationCode.GetServerTime)).ReturnCode);
    }

    [Fact]
    public async Task A_server_restart_is_a_disconnect_the_game_retries_and_the_new_server_takes_the_client()
    {
        // Held without "await using" because it must be stopped and disposed halfway, which frees
        // its port for the second server.
        var first = await LoopbackService.StartAsync();
        var ann = first.NewClient("ann");
        var annSees = new Recorder(ann);
        await Pump.ConnectAsync(ann);

        await first.StopAsync();
        await Pump.UntilAsync(() => ann.State == ClientState.Disconnected, ann);
        await first.DisposeAsync();

        Assert.Contains(ann.DisconnectedCause, RetriedCauses);
        Assert.Equal($"disconnected {ann.DisconnectedCause}", annSees.Lines[^1]);
        // The second server takes the port stored in Ann's settings, so the same client object can
        // reconnect without being changed.
        await using var second = await LoopbackService.StartAsync(port: ann.Settings.ServerAddress!.Port);
        await Pump.ConnectAsync(ann);
    }

    [Fact]
    public async Task A_server_that_is_not_there_is_an_exception_on_connect()
    {
        // Starting and disposing a service yields an address where nothing listens any more.
        var gone = await LoopbackService.StartAsync();
        var client = gone.NewClient("ann");
        await gone.DisposeAsync();

        // Starting the attempt still returns true; the failure shows up later, as a disconnect.
        Assert.True(client.ConnectUsingSettings());
        await Pump.UntilAsync(() => client.State == ClientState.Disconnected, client);

        Assert.Equal(DisconnectCause.ExceptionOnConnect, client.DisconnectedCause);
    }

    [Fact]
    public async Task Health_and_echo_endpoints_answer()
    {
        await using var service = await LoopbackService.StartAsync();
        var (ann, _) = await Rooms.PairAsync(service, "health");
        using var http = new HttpClient { BaseAddress = new Uri(service.Address.ToString().Replace("ws://", "http://", StringComparison.Ordinal)) };

        // The counts are read before the echo socket opens, so they cover just Ann, Bob and their
        // one room. Values typed as object arrive as JSON elements, hence the comparison by text
        // below.
        var health = await http.GetFromJsonAsync<Dictionary<string, object>>("/health");
        await using var echo = await RawSocket.ConnectAsync(new Uri(service.Address, "/echo"));
        byte[] anything = [1, 2, 3, 250];
        await echo.SendAsync(anything);

        Assert.Equal(anything, await echo.ReceiveBytesAsync());
        Assert.Equal("ok", health!["status"].ToString());
        Assert.Equal("2", health["connections"].ToString());
        Assert.Equal("1", health["rooms"].ToString());
        Assert.True(ann.InRoom);
    }
}
