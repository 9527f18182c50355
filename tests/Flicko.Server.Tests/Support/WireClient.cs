/*
 * Speaks the game's binary protocol over a WebSocket, one encoded frame per message. ConnectAsync
 * opens the socket and starts a background loop that decodes incoming frames into a shared list.
 * The request methods send a frame and then search that list through NextAsync, which waits until
 * a matching frame has arrived, the connection ends or the patience runs out. Frames that nobody
 * has asked for yet stay in the list, so a test may read events later than they came. The list and
 * the Closed flag are shared between the loop and the callers under one lock.
 */
using System.Buffers;
using System.Net.WebSockets;
using FlickoSharedLib;
using FlickoSharedLib.Wire;

namespace Flicko.Server.Tests.Support;

/// <summary>A client made of raw frames, as a phone speaks to the service; it remembers what came until a test asks for it.</summary>
public sealed class WireClient : IAsyncDisposable
{
    public const string Plugin = "Flicko_Async_Plugin";

    /// <summary>
    /// Limits one whole NextAsync call, not the gap between two frames, so a stream of unrelated
    /// frames does not extend the wait.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// Holds frames in order of arrival; it is also the lock object for itself and for setting
    /// Closed.
    /// </summary>
    private readonly List<Frame> _received = [];
    /// <summary>
    /// Released once per stored frame and once when the loop ends. Permits can outnumber the waits,
    /// because a frame found at once uses none; a spare permit merely causes one more search.
    /// </summary>
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly CancellationTokenSource _stop = new();
    private Task _receiving = Task.CompletedTask;

    public bool Closed { get; private set; }

    public static async Task<WireClient> ConnectAsync(Uri serviceUrl)
    {
        var client = new WireClient();
        await client._socket.ConnectAsync(serviceUrl, CancellationToken.None);
        // The loop can start only after the handshake, since receiving on an unconnected socket
        // throws.
        client._receiving = client.ReceiveAsync();
        return client;
    }

    /// <summary>
    /// Name and password are sent as nulls when left out, as for a guest; a given name is
    /// lowercased before it goes out.
    /// </summary>
    public Task<OperationResponse> SignInAsync(string device, bool isGuest, string? name = null, string? password = null) =>
        RequestAsync(OperationCode.Authenticate, new()
        {
            [ParameterCode.AuthData] = new Dictionary<string, object?>
            {
                ["AuthType"] = (byte)FlickoCustomAuthTypes.Flicko,
                ["DeviceID"] = device,
                ["IsGuessLogin"] = isGuest,
                ["Pass"] = password,
                ["NickName"] = name?.ToLowerInvariant(),
            },
        });

    /// <summary>The user record of a successful sign-in.</summary>
    public static Flicko_User UserOf(OperationResponse signIn)
    {
        // A refused sign-in fails the test here, before the missing user data could cause a less
        // telling error.
        Assert.Equal(ReturnCode.Ok, signIn.ReturnCode);
        var data = Assert.IsType<Dictionary<string, object?>>(signIn[ParameterCode.AuthData]);
        return FlickoJson.Deserialize<Flicko_User>(Assert.IsType<string>(data["FlickoUser"]))!;
    }

    public async Task<Result<T>> CallAsync<T>(OperationMethodNames method, string? data)
    {
        var (name, reply) = await CallAsync(method.ToString(), data);
        // The reply must carry the method's own name, so an answer to another call cannot pass for
        // this one.
        Assert.Equal(method.ToString(), name);
        return FlickoJson.Deserialize<Result<T>>(reply)!;
    }

    /// <summary>The custom operation with any values under keys 101 and 100: the reply's method name and JSON text.</summary>
    public async Task<(string? MethodName, string Reply)> CallAsync(object? methodName, object? data)
    {
        // Both values go out unconverted, which lets a test send a number where the server expects
        // text.
        var reply = await RequestAsync((byte)FlickoOperationCode.FlickoCustomOp, new()
        {
            [(byte)OperationRequestMemberCodes.JasonData] = data,
            [(byte)OperationRequestMemberCodes.MethodName] = methodName,
        });
        Assert.Equal(ReturnCode.Ok, reply.ReturnCode);
        // A method name that is not text becomes null for the caller to judge, while a reply body
        // that is not text fails the test here.
        return (reply[(byte)OperationResponseMemberCodes.MethodName] as string, Assert.IsType<string>(reply[(byte)OperationResponseMemberCodes.JasonData]));
    }

    /// <summary>Room options as the game's client sets them, with its two properties.</summary>
    public static Dictionary<byte, object?> RoomOptions(string? name, string category, string? expectedUserId, bool visible)
    {
        var properties = new Dictionary<string, object?>();
        // Without an expected user the key is left out altogether instead of being sent as null;
        // JoinRandomAsync builds its filter the same way.
        if (expectedUserId is not null)
        {
            properties["ExpectedUserID"] = expectedUserId;
        }

        properties["GameCategory"] = category;
        var options = new Dictionary<byte, object?>
        {
            [ParameterCode.MaxPlayers] = 2,
            [ParameterCode.PlayerTtl] = -1,
            [ParameterCode.EmptyRoomTtl] = 300_000,
            [ParameterCode.IsVisible] = visible,
            [ParameterCode.IsOpen] = true,
            [ParameterCode.LobbyProperties] = new[] { "ExpectedUserID", "GameCategory" },
            [ParameterCode.Plugins] = new[] { Plugin },
            [ParameterCode.PublishUserId] = true,
            [ParameterCode.CleanupCacheOnLeave] = true,
            [ParameterCode.BroadcastPropsChangeToAll] = true,
            [ParameterCode.RoomProperties] = properties,
        };
        // With no name given the key is absent, and tests read the room's name from the reply
        // instead.
        if (name is not null)
        {
            options[ParameterCode.RoomName] = name;
        }

        return options;
    }

    public Task<OperationResponse> CreateRoomAsync(string category, string? expectedUserId = null) =>
        RequestAsync(OperationCode.CreateRoom, RoomOptions(null, category, expectedUserId, visible: true));

    /// <summary>
    /// Sends full room options with the join, because the same request must be able to create the
    /// room when the name is not found.
    /// </summary>
    public Task<OperationResponse> JoinOrCreateAsync(string roomName, string category)
    {
        var options = RoomOptions(roomName, category, null, visible: false);
        options[ParameterCode.JoinMode] = (byte)JoinMode.CreateIfMissing;
        return RequestAsync(OperationCode.JoinRoom, options);
    }

    public Task<OperationResponse> JoinRandomAsync(string category, string? expectedUserId = null)
    {
        var expected = new Dictionary<string, object?>();
        if (expectedUserId is not null)
        {
            expected["ExpectedUserID"] = expectedUserId;
        }

        expected["GameCategory"] = category;
        return RequestAsync(OperationCode.JoinRandomRoom, new() { [ParameterCode.ExpectedProperties] = expected });
    }

    /// <summary>
    /// Target actor 0 addresses the room's own properties, the same number that RoomPropertyAsync
    /// looks for in change events.
    /// </summary>
    public Task<OperationResponse> SetRoomPropertyAsync(string key, object? value) =>
        RequestAsync(OperationCode.SetProperties, new()
        {
            [ParameterCode.TargetActor] = 0,
            [ParameterCode.Properties] = new Dictionary<string, object?> { [key] = value },
        });

    public Task<OperationResponse> LeaveAsInactiveAsync() =>
        RequestAsync(OperationCode.LeaveRoom, new() { [ParameterCode.IsInactive] = true });

    /// <summary>A request to the room's plugin, as the game raises "SaveAnswers" and "UpdateUserWallet", and the plugin's answer.</summary>
    public async Task<Result<T>> RaiseToPluginAsync<T>(OperationMethodNames method, string? data)
    {
        // Two frames come back: the reply to the raise operation, which only says it was accepted,
        // and then an event with the custom code that holds the result.
        var raised = await RequestAsync(OperationCode.RaiseEvent, new()
        {
            [ParameterCode.EventCode] = (byte)FlickoOperationCode.FlickoCustomOp,
            [ParameterCode.Content] = new Dictionary<byte, object?>
            {
                [(byte)OperationRequestMemberCodes.JasonData] = data,
                [(byte)OperationRequestMemberCodes.MethodName] = method.ToString(),
            },
            [ParameterCode.TargetActors] = new[] { 0 },
        });
        Assert.Equal(ReturnCode.Ok, raised.ReturnCode);
        var reply = await NextAsync<EventData>(frame => frame.Code == (byte)FlickoOperationCode.FlickoCustomOp);
        // Sender 0 marks an event that comes from no player in the room.
        Assert.Equal(0, reply.Sender);
        var content = Assert.IsType<Dictionary<byte, object?>>(reply.Content);
        Assert.Equal(method.ToString(), content[(byte)OperationRequestMemberCodes.MethodName]);
        // The event's content is keyed by the request member codes, unlike the operation reply in
        // CallAsync, which uses the response ones.
        return FlickoJson.Deserialize<Result<T>>((string)content[(byte)OperationRequestMemberCodes.JasonData]!)!;
    }

    /// <summary>A room property as this client sees it: from its join reply or from a later change.</summary>
    public async Task<string> RoomPropertyAsync(OperationResponse joined, string key)
    {
        // A value already present in the join reply is returned at once and can be asked for
        // repeatedly. Otherwise the change event is taken out of the list, so asking again for
        // that key waits for another change.
        if (joined[ParameterCode.RoomProperties] is Dictionary<string, object?> properties && properties.TryGetValue(key, out var value) && value is string text)
        {
            return text;
        }

        // The actor number may be decoded as an int or as a byte, and a constant pattern matches
        // only its own type, so both zeros are listed.
        var change = await NextAsync<EventData>(frame => frame.Code == EventCode.PropertiesChanged
            && frame[ParameterCode.TargetActor] is 0 or (byte)0
            && frame[ParameterCode.Properties] is Dictionary<string, object?> changed && changed.ContainsKey(key));
        return (string)((Dictionary<string, object?>)change[ParameterCode.Properties]!)[key]!;
    }

    /// <summary>
    /// Replies are paired with requests by operation code alone. Await one request before sending
    /// another with the same code, or their replies cannot be told apart.
    /// </summary>
    public async Task<OperationResponse> RequestAsync(byte code, Dictionary<byte, object?> parameters)
    {
        var bytes = FrameCodec.Encode(new OperationRequest(code, parameters));
        await _socket.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None);
        return await NextAsync<OperationResponse>(frame => frame.OperationCode == code);
    }

    public async Task<T> NextAsync<T>(Func<T, bool> match)
        where T : Frame
    {
        using var patience = new CancellationTokenSource(Patience);
        while (true)
        {
            lock (_received)
            {
                // Takes the oldest match and removes it, so each frame is handed out once; frames
                // that do not match stay for later callers.
                var found = _received.OfType<T>().FirstOrDefault(match);
                if (found is not null)
                {
                    _received.Remove(found);
                    return found;
                }

                // Checked after the search, so frames that came before the connection ended can
                // still be read.
                if (Closed)
                {
                    throw new InvalidOperationException("The connection closed before the frame came.");
                }
            }

            // Waits outside the lock, which the loop needs to add frames. A release between the
            // search and this wait is not lost, because the semaphore counts it. Running out of
            // patience surfaces as an OperationCanceledException.
            await _arrived.WaitAsync(patience.Token);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Ends the pending receive first. Cancelling it may abort the socket, so the close frame
        // goes out only if the state is still Open.
        await _stop.CancelAsync();
        if (_socket.State == WebSocketState.Open)
        {
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }

        try
        {
            // Waits for the loop to finish before the socket and token source it uses are
            // disposed. Other failures, such as a frame that cannot be decoded, surface here.
            await _receiving;
        }
        catch (Exception exception) when (exception is OperationCanceledException or WebSocketException)
        {
            // The test is done with the connection.
        }

        _socket.Dispose();
        _stop.Dispose();
    }

    private async Task ReceiveAsync()
    {
        // Collects the pieces of one message, since a frame longer than a single read arrives in
        // several receives.
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(buffer.GetMemory(16 * 1024), _stop.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                buffer.Advance(result.Count);
                if (!result.EndOfMessage)
                {
                    continue;
                }

                // Decodes from a copy, so the frame cannot depend on the buffer that is cleared
                // and refilled for the next message.
                var frame = FrameCodec.Decode(buffer.WrittenMemory.ToArray(), WireLimits.Client);
                buffer.Clear();
                lock (_received)
                {
                    _received.Add(frame);
                }

                _arrived.Release();
            }
        }
        finally
        {
            // Runs on a close frame, a cancellation and an error alike. The flag is set before the
            // release, so a woken caller finds Closed true and throws instead of waiting out its
            // patience.
            lock (_received)
            {
                Closed = true;
            }

            _arrived.Release();
        }
    }
}
