/*
 * Drives a NetworkClient the way a frame loop would and keeps a text log of what it reports. The
 * constructor registers the probe for callbacks and events, Service runs one pass while marking
 * the thread and the time in which callbacks are expected, and Note writes each report down and
 * counts those that fall outside. UntilAsync repeats Service until a condition holds, so a test
 * scripts the server, pumps, and then compares Lines in order. Two static builders make the room
 * reply and the actor tables that tests send from the server's side.
 */
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;

namespace Flicko.Platform.Tests.Net;

/// <summary>
/// Pumps a client's frame loop and writes down its callbacks, checking that each one comes from inside
/// <see cref="NetworkClient.Service"/> on the pumping thread.
/// </summary>
internal sealed class ClientProbe : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    /// <summary>
    /// Limits one UntilAsync call, so an expectation that never comes true ends in an exception
    /// carrying the log instead of a hung run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    private bool _inService;
    /// <summary>
    /// Set again on each pass, because the await in UntilAsync may resume on another pool thread;
    /// the rule is the thread of the current pass, not one fixed thread.
    /// </summary>
    private int _serviceThread;

    public ClientProbe(NetworkClient client)
    {
        Client = client;
        client.AddCallbackTarget(this);
        client.EventReceived += received => Note($"event {received.Code} from {received.Sender}");
    }

    public NetworkClient Client { get; }

    public List<string> Lines { get; } = [];

    /// <summary>Callbacks that came outside a Service call or on another thread.</summary>
    public int StrayCallbacks { get; private set; }

    public void Service()
    {
        _serviceThread = Environment.CurrentManagedThreadId;
        _inService = true;
        try
        {
            Client.Service();
        }
        finally
        {
            // Cleared even when Client.Service throws, otherwise a later callback outside a pass
            // on the same thread would not count as stray.
            _inService = false;
        }
    }

    public async Task UntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (true)
        {
            // Pumping comes before the check, so even a condition that already holds gets one
            // pass, and the deadline is looked at only after the condition has failed.
            Service();
            if (condition())
                return;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"the condition did not come true; callbacks: {string.Join(" | ", Lines)}");
            await Task.Delay(1);
        }
    }

    public Task UntilDisconnectedAsync() => UntilAsync(() => Client.State == ClientState.Disconnected);

    public void OnConnectedToMaster() => Note("connected");

    public void OnDisconnected(DisconnectCause cause) => Note($"disconnected {cause}");

    /// <summary>
    /// Only the keys are logged, joined by commas; an empty table gives "authenticated " with the
    /// trailing space that tests expect.
    /// </summary>
    public void OnCustomAuthenticationResponse(Dictionary<string, object?> data) => Note($"authenticated {string.Join(",", data.Keys)}");

    public void OnCustomAuthenticationFailed(string debugMessage) => Note($"refused {debugMessage}");

    public void OnCreatedRoom() => Note("created");

    public void OnCreateRoomFailed(short returnCode, string message) => Note($"create failed {returnCode}");

    public void OnJoinedRoom() => Note("joined");

    public void OnJoinRoomFailed(short returnCode, string message) => Note($"join failed {returnCode}");

    public void OnJoinRandomFailed(short returnCode, string message) => Note($"random failed {returnCode} {message}");

    public void OnLeftRoom() => Note("left");

    public void OnPlayerEnteredRoom(Player newPlayer) => Note($"entered {newPlayer.ActorNumber}");

    public void OnPlayerLeftRoom(Player otherPlayer) => Note($"player left {otherPlayer.ActorNumber}");

    public void OnRoomPropertiesUpdate(Dictionary<string, object?> propertiesThatChanged) => Note($"room properties {string.Join(",", propertiesThatChanged.Keys)}");

    public void OnPlayerPropertiesUpdate(Player targetPlayer, Dictionary<string, object?> changedProps) => Note($"player {targetPlayer.ActorNumber} properties");

    private void Note(string line)
    {
        // A stray callback is counted but still logged, so the order in Lines stays complete.
        if (!_inService || Environment.CurrentManagedThreadId != _serviceThread)
            StrayCallbacks++;
        Lines.Add(line);
    }

    /// <summary>A join reply for a room with the local player as actor 1 and, optionally, a second player.</summary>
    public static OperationResponse JoinReply(byte operationCode, bool created, bool withSecondPlayer = false, bool broadcastToAll = true)
    {
        var actors = new List<object?> { Actor(1, "ANN") };
        if (withSecondPlayer)
            actors.Add(Actor(2, "BOB"));
        return new OperationResponse(operationCode, ReturnCode.Ok, null, new Dictionary<byte, object?>
        {
            [ParameterCode.RoomName] = "room",
            [ParameterCode.ActorNumber] = 1,
            [ParameterCode.Created] = created,
            [ParameterCode.MaxPlayers] = 2,
            [ParameterCode.BroadcastPropsChangeToAll] = broadcastToAll,
            [ParameterCode.RoomProperties] = new Dictionary<string, object?> { ["ChallangeInfo"] = "{}" },
            [ParameterCode.Actors] = actors.ToArray(),
            [ParameterCode.MasterActorNumber] = 1,
        });
    }

    /// <summary>
    /// Builds a new table per call, so a test can copy it and add MasterActorNumber to turn it into
    /// a join event.
    /// </summary>
    public static Dictionary<byte, object?> Actor(int actorNumber, string nickName) => new()
    {
        [ParameterCode.ActorNumber] = actorNumber,
        [ParameterCode.NickName] = nickName,
        [ParameterCode.PlayerProperties] = new Dictionary<string, object?>(),
        [ParameterCode.IsInactive] = false,
    };
}
