/*
 * Sends the client's room requests and applies the replies and events to the current room, its
 * players and the callback targets. Requests are gated by State: a join moves it to Joining, and
 * the reply either builds the room and moves on to Joined or falls back to the master server;
 * leaving goes through Leaving in the same way. Property changes are merged here at once, unless
 * the room broadcasts them to all, in which case the incoming event does it. State and room data
 * are updated before the callbacks run, so a callback sees the new situation.
 */
using FlickoSharedLib.Wire;

namespace Flicko.Platform.Net;

// Rooms: getting in and out, properties, events.
public partial class NetworkClient
{
    /// <summary>Creates a room and joins it. A null name lets the server name the room.</summary>
    /// <returns>Whether the request was sent: false unless on the master server.</returns>
    public bool OpCreateRoom(string? roomName, RoomOptions? options = null) =>
        State == ClientState.ConnectedToMasterServer && StartJoin(OperationCode.CreateRoom, roomName, null, options ?? new RoomOptions());

    /// <summary>
    /// Sends no room settings. True only means the request went out; the outcome comes as
    /// OnJoinedRoom or OnJoinRoomFailed.
    /// </summary>
    public bool OpJoinRoom(string roomName) =>
        State == ClientState.ConnectedToMasterServer && StartJoin(OperationCode.JoinRoom, roomName, JoinMode.Join, null);

    /// <summary>Joins the named room, creating it with <paramref name="options"/> when it does not exist.</summary>
    public bool OpJoinOrCreateRoom(string roomName, RoomOptions? options = null) =>
        State == ClientState.ConnectedToMasterServer && StartJoin(OperationCode.JoinRoom, roomName, JoinMode.CreateIfMissing, options ?? new RoomOptions());

    /// <summary>Comes back into a room this user is a member of, with the same actor number.</summary>
    public bool OpRejoinRoom(string roomName) =>
        State == ClientState.ConnectedToMasterServer && StartJoin(OperationCode.JoinRoom, roomName, JoinMode.Rejoin, null);

    /// <summary>
    /// Joins the longest-waiting open, visible room whose lobby-listed properties equal all of
    /// <paramref name="expectedCustomRoomProperties"/>; <paramref name="expectedMaxPlayers"/> 0 takes any size.
    /// </summary>
    public bool OpJoinRandomRoom(Dictionary<string, object?>? expectedCustomRoomProperties = null, int expectedMaxPlayers = 0)
    {
        if (State != ClientState.ConnectedToMasterServer)
            return false;
        // The nulls leave out name, mode and settings, so just the player's properties go along
        // with the filter.
        var parameters = JoinParameters(null, null, null);
        parameters[ParameterCode.ExpectedProperties] = new Dictionary<string, object?>(expectedCustomRoomProperties ?? []);
        parameters[ParameterCode.ExpectedMaxPlayers] = expectedMaxPlayers;
        return SendJoin(OperationCode.JoinRandomRoom, parameters);
    }

    /// <summary>Leaves the room; as inactive, the player stays a member (when the room keeps players) and may rejoin.</summary>
    public bool OpLeaveRoom(bool becomeInactive)
    {
        if (State != ClientState.Joined)
            return false;
        // Set before sending, so a second call is refused and OnLeaveReply, which accepts a reply
        // in this state only, will take the answer.
        State = ClientState.Leaving;
        return Send(new OperationRequest(OperationCode.LeaveRoom, new Dictionary<byte, object?>
        {
            [ParameterCode.IsInactive] = becomeInactive,
        }));
    }

    /// <summary>Raises a room event (codes 0 to 199), sent reliably.</summary>
    /// <returns>Whether it was sent: false outside a room.</returns>
    public bool OpRaiseEvent(byte eventCode, object? content, RaiseEventOptions? options = null)
    {
        // Codes above MaxCustom are kept for the service's own events; OnEvent does not pass them
        // to EventReceived.
        if (!InRoom || eventCode > EventCode.MaxCustom)
            return false;
        var parameters = new Dictionary<byte, object?>
        {
            [ParameterCode.EventCode] = eventCode,
            [ParameterCode.Content] = content,
        };
        // Options left unset add no key to the request.
        if (options?.TargetActors is { } targets)
            parameters[ParameterCode.TargetActors] = targets;
        if (options?.CacheInRoom == true)
            parameters[ParameterCode.CacheEvent] = true;
        return Send(new OperationRequest(OperationCode.RaiseEvent, parameters));
    }

    /// <summary>
    /// Returns false, with nothing merged, when outside a room, when the room is no longer the
    /// current one, or when sending fails.
    /// </summary>
    internal bool SendProperties(Room room, Dictionary<string, object?> properties)
    {
        if (!InRoom || room != CurrentRoom)
            return false;
        // One copy serves the request, the merge and the callback, so later edits to the caller's
        // table do not reach them.
        var changes = new Dictionary<string, object?>(properties);
        if (!SendSetProperties(0, changes))
            return false;
        // With the broadcast on, the merge and the callback are left to the PropertiesChanged
        // event; doing them here too would report the change twice.
        if (!room.BroadcastPropsChangeToAll)
        {
            room.Merge(changes);
            // The merge is already done, so the caller can read the new values on return; the
            // callback is handed to Later instead of being invoked directly.
            Later(() => Invoke<IInRoomCallbacks>(target => target.OnRoomPropertiesUpdate(changes)));
        }
        return true;
    }

    /// <summary>
    /// Works as for a room, but with the player's actor number as the target; other players are
    /// refused.
    /// </summary>
    internal bool SendProperties(Player player, Dictionary<string, object?> properties)
    {
        // The service lets a player set its own properties only.
        if (!InRoom || !player.IsLocal)
            return false;
        var changes = new Dictionary<string, object?>(properties);
        if (!SendSetProperties(player.ActorNumber, changes))
            return false;
        // The null-forgiving access relies on InRoom implying that CurrentRoom is set.
        if (!CurrentRoom!.BroadcastPropsChangeToAll)
        {
            player.Merge(changes);
            Later(() => Invoke<IInRoomCallbacks>(target => target.OnPlayerPropertiesUpdate(player, changes)));
        }
        return true;
    }

    /// <summary>
    /// Target actor 0 stands for the room and any other number for a player, which is how OnEvent
    /// reads it back.
    /// </summary>
    private bool SendSetProperties(int targetActor, Dictionary<string, object?> changes) =>
        Send(new OperationRequest(OperationCode.SetProperties, new Dictionary<byte, object?>
        {
            [ParameterCode.TargetActor] = targetActor,
            [ParameterCode.Properties] = changes,
        }));

    private bool StartJoin(byte operationCode, string? roomName, JoinMode? mode, RoomOptions? options) =>
        SendJoin(operationCode, JoinParameters(roomName, mode, options));

    /// <summary>
    /// The state changes before the request goes out, so the reply finds Joining, and further joins
    /// are refused until it arrives.
    /// </summary>
    private bool SendJoin(byte operationCode, Dictionary<byte, object?> parameters)
    {
        State = ClientState.Joining;
        Server = ServerKind.GameServer;
        return Send(new OperationRequest(operationCode, parameters));
    }

    /// <summary>
    /// A null argument leaves its keys out. OpJoinRoom("a"), for example, sends the player
    /// properties, the name and the mode, but no room settings.
    /// </summary>
    private Dictionary<byte, object?> JoinParameters(string? roomName, JoinMode? mode, RoomOptions? options)
    {
        // The property tables are copied, so changes made after this call do not alter the
        // request.
        var parameters = new Dictionary<byte, object?>
        {
            [ParameterCode.PlayerProperties] = new Dictionary<string, object?>(LocalPlayer.CustomProperties),
        };
        if (roomName is not null)
            parameters[ParameterCode.RoomName] = roomName;
        if (mode is { } joinMode)
            parameters[ParameterCode.JoinMode] = (byte)joinMode;
        if (options is not null)
        {
            parameters[ParameterCode.MaxPlayers] = options.MaxPlayers;
            parameters[ParameterCode.PlayerTtl] = options.PlayerTtl;
            parameters[ParameterCode.EmptyRoomTtl] = options.EmptyRoomTtl;
            parameters[ParameterCode.IsVisible] = options.IsVisible;
            parameters[ParameterCode.IsOpen] = options.IsOpen;
            parameters[ParameterCode.RoomProperties] = new Dictionary<string, object?>(options.CustomRoomProperties ?? []);
            parameters[ParameterCode.LobbyProperties] = options.CustomRoomPropertiesForLobby ?? [];
            parameters[ParameterCode.Plugins] = options.Plugins ?? [];
            parameters[ParameterCode.PublishUserId] = options.PublishUserId;
            parameters[ParameterCode.CleanupCacheOnLeave] = options.CleanupCacheOnLeave;
            parameters[ParameterCode.BroadcastPropsChangeToAll] = options.BroadcastPropsChangeToAll;
        }
        return parameters;
    }

    /// <summary>
    /// Ends a pending join. On success the room is complete before OnCreatedRoom and then
    /// OnJoinedRoom run; on failure the callback is picked by the operation that was answered.
    /// </summary>
    private void OnJoinReply(OperationResponse response)
    {
        // A reply that comes after the state has moved on is dropped, so it cannot put the client
        // into a room.
        if (State != ClientState.Joining)
            return;
        if (response.ReturnCode == ReturnCode.Ok)
        {
            EnterRoom(response);
            // The server's flag decides, not the operation, so a join-or-create that made the room
            // also reports OnCreatedRoom.
            if (response[ParameterCode.Created] is true)
                Invoke<IMatchmakingCallbacks>(target => target.OnCreatedRoom());
            Invoke<IMatchmakingCallbacks>(target => target.OnJoinedRoom());
            return;
        }

        // Restored before the callback, so a failure handler may start another join at once.
        State = ClientState.ConnectedToMasterServer;
        Server = ServerKind.MasterServer;
        var (code, message) = (response.ReturnCode, response.DebugMessage ?? "");
        switch (response.OperationCode)
        {
            case OperationCode.CreateRoom:
                Invoke<IMatchmakingCallbacks>(target => target.OnCreateRoomFailed(code, message));
                break;
            case OperationCode.JoinRandomRoom:
                Invoke<IMatchmakingCallbacks>(target => target.OnJoinRandomFailed(code, message));
                break;
            // Named join, join-or-create and rejoin share the JoinRoom code and so end up here.
            default:
                Invoke<IMatchmakingCallbacks>(target => target.OnJoinRoomFailed(code, message));
                break;
        }
    }

    /// <summary>
    /// Builds the room from the reply. A value that is missing or of another type reads as 0, false
    /// or empty instead of throwing.
    /// </summary>
    private void EnterRoom(OperationResponse reply)
    {
        var room = new Room(this, reply[ParameterCode.RoomName] as string ?? "")
        {
            MaxPlayers = IntOf(reply[ParameterCode.MaxPlayers]),
            IsOpen = reply[ParameterCode.IsOpen] is true,
            IsVisible = reply[ParameterCode.IsVisible] is true,
            PlayerTtl = IntOf(reply[ParameterCode.PlayerTtl]),
            EmptyRoomTtl = IntOf(reply[ParameterCode.EmptyRoomTtl]),
            PropertiesListedInLobby = (reply[ParameterCode.LobbyProperties] as object?[] ?? []).OfType<string>().ToArray(),
            PublishUserId = reply[ParameterCode.PublishUserId] is true,
            BroadcastPropsChangeToAll = reply[ParameterCode.BroadcastPropsChangeToAll] is true,
            MasterClientId = IntOf(reply[ParameterCode.MasterActorNumber]),
        };
        room.Merge(reply[ParameterCode.RoomProperties] as Dictionary<string, object?> ?? []);
        // Must come before the actors are read: Describe knows the local player by this number,
        // and would otherwise make a second Player for it.
        LocalPlayer.ActorNumber = IntOf(reply[ParameterCode.ActorNumber]);
        foreach (var description in (reply[ParameterCode.Actors] as object?[] ?? []).OfType<Dictionary<byte, object?>>())
            room.Add(Describe(description, room));

        // Published only once properties and players are filled in. LastRoomName outlives the
        // room, as leaving does not clear it.
        CurrentRoom = room;
        LastRoomName = room.Name;
        State = ClientState.Joined;
        Server = ServerKind.GameServer;
    }

    /// <summary>
    /// Accepts the reply only while Leaving, drops the room, then reports OnLeftRoom before
    /// OnConnectedToMaster.
    /// </summary>
    private void OnLeaveReply()
    {
        if (State != ClientState.Leaving)
            return;
        CurrentRoom = null;
        // Actor numbers belong to a room; -1 marks having none.
        LocalPlayer.ActorNumber = -1;
        State = ClientState.ConnectedToMasterServer;
        Server = ServerKind.MasterServer;
        Invoke<IMatchmakingCallbacks>(target => target.OnLeftRoom());
        Invoke<IConnectionCallbacks>(target => target.OnConnectedToMaster());
    }

    /// <summary>
    /// Updates the room and its players first and then calls the targets, so a callback reads the
    /// new values.
    /// </summary>
    private void OnEvent(EventData received)
    {
        var room = CurrentRoom;
        switch (received.Code)
        {
            case EventCode.ActorJoined when room is not null:
                // A member coming back keeps its existing Player object, so references held
                // elsewhere stay valid.
                var entered = Describe(received.Parameters, room);
                room.Add(entered);
                room.MasterClientId = IntOf(received[ParameterCode.MasterActorNumber]);
                Invoke<IInRoomCallbacks>(target => target.OnPlayerEnteredRoom(entered));
                break;
            // Matches only for an actor the room knows; a departure of an unknown one raises no
            // OnPlayerLeftRoom.
            case EventCode.ActorLeft when room?.GetPlayer(IntOf(received[ParameterCode.ActorNumber])) is { } left:
                left.IsInactive = received[ParameterCode.IsInactive] is true;
                // An inactive player stays in the room's list, to be found again on its return;
                // the callback gets the same object either way.
                if (!left.IsInactive)
                    room.Remove(left.ActorNumber);
                room.MasterClientId = IntOf(received[ParameterCode.MasterActorNumber]);
                Invoke<IInRoomCallbacks>(target => target.OnPlayerLeftRoom(left));
                break;
            case EventCode.PropertiesChanged when room is not null:
                var changes = received[ParameterCode.Properties] as Dictionary<string, object?> ?? [];
                var targetActor = IntOf(received[ParameterCode.TargetActor]);
                // 0 addresses the room itself. A change for an actor the room does not hold is
                // dropped without a callback.
                if (targetActor == 0)
                {
                    room.Merge(changes);
                    Invoke<IInRoomCallbacks>(target => target.OnRoomPropertiesUpdate(changes));
                }
                else if (room.GetPlayer(targetActor) is { } player)
                {
                    player.Merge(changes);
                    Invoke<IInRoomCallbacks>(target => target.OnPlayerPropertiesUpdate(player, changes));
                }
                break;
            // No room is required here, so a custom event is passed on even when CurrentRoom is
            // null.
            case <= EventCode.MaxCustom:
                Guard(() => EventReceived?.Invoke(received));
                break;
        }
    }

    /// <summary>The player a server description names: the room's existing one (a member coming back) or a new one.</summary>
    private Player Describe(Dictionary<byte, object?> description, Room room)
    {
        var actorNumber = IntOf(description.GetValueOrDefault(ParameterCode.ActorNumber));
        // The local player is checked first, so LocalPlayer stays the one object for this client
        // from room to room. A new Player is only returned; the caller adds it to the room.
        var player = actorNumber == LocalPlayer.ActorNumber
            ? LocalPlayer
            : room.GetPlayer(actorNumber) ?? new Player(this, actorNumber, isLocal: false);
        // Name and user id keep their old values when the description lacks them, whereas the
        // inactive flag and the properties are overwritten each time, absent meaning false and
        // empty.
        if (description.GetValueOrDefault(ParameterCode.NickName) is string nickName)
            player.NickName = nickName;
        if (description.GetValueOrDefault(ParameterCode.UserId) is string userId)
            player.UserId = userId;
        player.IsInactive = description.GetValueOrDefault(ParameterCode.IsInactive) is true;
        player.ReplaceProperties(description.GetValueOrDefault(ParameterCode.PlayerProperties) as Dictionary<string, object?> ?? []);
        return player;
    }

    /// <summary>
    /// Accepts the integer widths a wire value may have: byte 4 and long 4 both give 4, while null,
    /// a string or the long 3000000000, which does not fit, give 0.
    /// </summary>
    private static int IntOf(object? value) => value switch
    {
        byte b => b,
        short s => s,
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => 0,
    };
}
