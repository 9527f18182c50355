/*
 * Carries a room from creation to its end. The public operations wait for the gate, work through
 * private helpers and release it in a finally block; the helpers expect the turn to be held
 * already. Creators, newcomers and returning members meet in AdmitAsync, and leaving or dropped
 * members in DepartAsync, which turns to WhenEmptyAsync once nobody is active. Both replace the
 * lobby snapshot after changing the membership.
 */
using FlickoSharedLib.Wire;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Service;

/// <summary>
/// One room: members, properties, cached events, times to live and the plugin. Everything that changes
/// it happens in the room's turn (one holder of its gate at a time), so its state needs no other lock;
/// the lobby reads the <see cref="Lobby"/> snapshot instead.
/// </summary>
internal sealed partial class Room
{
    /// <summary>
    /// Not reentrant: code that waits for it while holding the turn blocks the room for good.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly RoomRegistry _registry;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    /// <summary>
    /// Sorted by actor number, which is what makes the first active entry the master.
    /// </summary>
    private readonly SortedDictionary<int, RoomActor> _actors = [];
    private readonly Dictionary<string, object?> _properties;
    /// <summary>
    /// Frames already encoded, in the order they were raised; AdmitAsync replays them in that
    /// order.
    /// </summary>
    private readonly List<CachedEvent> _eventCache = [];
    private RoomPlugin _plugin = new NoPlugin();
    /// <summary>
    /// Only goes up, so the number of a departed or refused actor is not given out again. It starts
    /// at 1 because 0 stands for the room or its plugin as sender and target.
    /// </summary>
    private int _nextActorNumber = 1;
    private ITimer? _emptyTimer;
    /// <summary>
    /// Tells a stale empty-room tick from a current one. A timer started at generation 3 may fire
    /// and wait at the gate while a join raises this to 4; its tick then finds the mismatch and
    /// leaves the room open.
    /// </summary>
    private int _emptyGeneration;
    /// <summary>
    /// The longest Stop waits for the turn; past that, _stopped alone keeps timed work from
    /// running.
    /// </summary>
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(1);

    private bool _closed;
    /// <summary>
    /// Volatile because Stop sets it before it holds the gate.
    /// </summary>
    private volatile bool _stopped;
    /// <summary>
    /// Written in the turn but read by other threads without it, hence volatile and replaced whole.
    /// It starts as Closed, so a search cannot pick the room before the first admission refreshes
    /// it.
    /// </summary>
    private volatile LobbyEntry _lobby = LobbyEntry.Closed;

    public Room(string name, RoomSettings settings, Dictionary<string, object?> properties, RoomRegistry registry, TimeProvider time, ILogger log)
    {
        Name = name;
        Settings = settings;
        _properties = properties;
        _registry = registry;
        _time = time;
        _log = log;
        Sequence = registry.NextSequence();
    }

    public string Name { get; }

    public RoomSettings Settings { get; }

    /// <summary>Creation order, so the lobby offers the longest-waiting room first.</summary>
    public long Sequence { get; }

    public LobbyEntry Lobby => _lobby;

    /// <summary>
    /// Takes no turn, so call it before CreateAsync makes the room findable; until then NoPlugin
    /// answers the hooks.
    /// </summary>
    public void AttachPlugin(RoomPlugin plugin) => _plugin = plugin;

    /// <summary>Registers the room under its name and lets the creator in, the plugin permitting.</summary>
    public async Task<JoinResult> CreateAsync(ServiceConnection creator, JoinRequest request)
    {
        await _gate.WaitAsync();
        try
        {
            // Taking the turn before the room is findable keeps every other join behind the creator's.
            if (!_registry.TryAdd(this))
                return new JoinResult(ReturnCode.RoomAlreadyExists, $"a room named {Name} already exists");
            var actor = new RoomActor(_nextActorNumber++, creator.User!, request.PlayerProperties);
            // The creator is not in _actors yet, so a plugin that looks for it during this hook
            // finds an empty room.
            var verdict = await AskPluginAsync(() => _plugin.OnCreateAsync(actor), "create");
            var result = verdict.Accepted
                ? await AdmitAsync(creator, actor, isRejoin: false, request, created: true)
                : new JoinResult(ReturnCode.PluginRefused, verdict.Message);
            // A refusal from either OnCreateAsync or OnJoinAsync ends the room. Joins already
            // waiting at the gate then see _closed and get RoomNotFound.
            if (!result.Succeeded)
                Shut();
            return result;
        }
        finally
        {
            _gate.Release();
        }
    }

    public async Task<JoinResult> JoinAsync(ServiceConnection connection, JoinRequest request)
    {
        await _gate.WaitAsync();
        try
        {
            // The caller may have found the room and then waited at the gate while it closed.
            if (_closed)
                return new JoinResult(ReturnCode.RoomNotFound, $"the room {Name} has ended");
            var user = connection.User!;
            // Matches on user id, active or away, so a user holds one actor number in the room
            // however often the connection changes.
            var member = _actors.Values.FirstOrDefault(actor => actor.UserId == user.UserId);
            if (member is not null)
            {
                if (member.Connection == connection)
                    return new JoinResult(ReturnCode.InvalidState, "already in this room");
                if (member.Connection is { } previous)
                {
                    // The same user came back on a new connection before the old one was noticed gone.
                    member.Connection = null;
                    // With both links cut before the close, a later ConnectionLostAsync for the
                    // old connection finds no actor and cannot put the returned member out.
                    previous.CurrentRoom = null;
                    previous.Close((System.Net.WebSockets.WebSocketCloseStatus)ServiceCloseStatus.ServerLogic, "joined the room from another connection");
                }
                return await AdmitAsync(connection, member, isRejoin: true, request, created: false);
            }
            if (request.Mode == JoinMode.Rejoin)
                return new JoinResult(ReturnCode.NotAMember, $"not a member of the room {Name}");
            // Members were handled above, so a closed or full room still takes them back.
            if (!Settings.IsOpen || _closedToNewcomers)
                return new JoinResult(ReturnCode.RoomClosed, $"the room {Name} is closed");
            // Away members keep their places: with a maximum of 4, three active and one away is
            // full.
            if (_actors.Count >= Settings.MaxPlayers)
                return new JoinResult(ReturnCode.RoomFull, $"the room {Name} is full");
            var newcomer = new RoomActor(_nextActorNumber++, user, request.PlayerProperties);
            return await AdmitAsync(connection, newcomer, isRejoin: false, request, created: false);
        }
        finally
        {
            _gate.Release();
        }
    }

    public Task LeaveAsync(ServiceConnection connection, bool becomeInactive, byte operationCode) =>
        AsMemberAsync(connection, operationCode, async actor =>
        {
            connection.Send(new OperationResponse(operationCode, ReturnCode.Ok));
            // With a PlayerTtlMs of 0 the member is removed even if it asked to become inactive. A
            // negative value keeps it with no expiry, as StartAwayTimer sets a timer only above 0.
            await DepartAsync(actor, staysMember: becomeInactive && Settings.PlayerTtlMs != 0);
        });

    /// <summary>A dropped connection leaves as inactive when the room keeps members who are away.</summary>
    public async Task ConnectionLostAsync(ServiceConnection connection)
    {
        await _gate.WaitAsync();
        try
        {
            // Finds nobody when the member already left or moved to another connection, and then
            // nothing happens.
            if (ActorOf(connection) is { } actor)
                await DepartAsync(actor, staysMember: Settings.PlayerTtlMs != 0);
        }
        finally
        {
            _gate.Release();
        }
    }

    public Task SetPropertiesAsync(ServiceConnection connection, int targetActor, Dictionary<string, object?> properties, byte operationCode) =>
        AsMemberAsync(connection, operationCode, async actor =>
        {
            // A player speaks for itself only: another player's properties are that player's or the plugin's to set.
            if (targetActor != 0 && targetActor != actor.ActorNumber)
            {
                connection.Send(new OperationResponse(operationCode, ReturnCode.NotAllowed, "only your own player properties can be set"));
                return;
            }
            connection.Send(new OperationResponse(operationCode, ReturnCode.Ok));
            // With BroadcastPropsChangeToAll off, the sender gets only its Ok reply and the other
            // members get the event.
            ApplyProperties(actor.ActorNumber, targetActor, properties, tellSender: Settings.BroadcastPropsChangeToAll);
            await GuardPluginAsync(() => _plugin.OnPropertiesChangedAsync(actor, targetActor, properties), "property change");
        });

    public Task RaiseEventAsync(ServiceConnection connection, RoomEvent roomEvent, byte operationCode) =>
        AsMemberAsync(connection, operationCode, async actor =>
        {
            connection.Send(new OperationResponse(operationCode, ReturnCode.Ok));
            var frame = EncodeEvent(roomEvent.Code, roomEvent.Content, actor.ActorNumber);
            if (roomEvent.AddToCache)
                _eventCache.Add(new CachedEvent(actor.ActorNumber, frame));
            // True only when the target list names actor 0, so an event without a list does not
            // reach the plugin. The sender is skipped only when there is no list; by naming itself
            // it gets its own event.
            if (Deliver(frame, roomEvent.TargetActors, except: actor))
                await GuardPluginAsync(() => _plugin.OnEventAsync(actor, roomEvent.Code, roomEvent.Content), "event");
        });

    /// <summary>Runs a member's request in the room's turn; a connection that is no member gets the refusal.</summary>
    private async Task AsMemberAsync(ServiceConnection connection, byte operationCode, Func<RoomActor, Task> work)
    {
        await _gate.WaitAsync();
        try
        {
            // Checked inside the turn, because the membership may have ended while the request
            // waited.
            if (ActorOf(connection) is not { } actor)
            {
                connection.Send(new OperationResponse(operationCode, ReturnCode.InvalidState, "not in this room"));
                return;
            }
            await work(actor);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>
    /// Needs the turn. The actor enters _actors before the plugin is asked, so OnJoinAsync can find
    /// it and set its properties, but it has no connection until it is accepted. Properties set in
    /// the hook therefore reach it through the join reply, while events raised there do not reach
    /// it.
    /// </summary>
    private async Task<JoinResult> AdmitAsync(ServiceConnection connection, RoomActor actor, bool isRejoin, JoinRequest request, bool created)
    {
        var wasActive = actor.IsActive;
        actor.IsActive = true;
        _actors[actor.ActorNumber] = actor;
        // The others hear of the newcomer before anything the plugin does about it.
        var joined = actor.Describe(Settings.PublishUserId);
        // Read after the actor is stored and active, so the first one in is named as its own
        // master.
        joined[ParameterCode.MasterActorNumber] = MasterActorNumber;
        SendToAttached(FrameCodec.Encode(new EventData(EventCode.ActorJoined, joined)), except: actor);

        var verdict = await AskPluginAsync(() => _plugin.OnJoinAsync(actor, isRejoin), "join");
        if (!verdict.Accepted)
        {
            // Undoes the admission: a returning member gets its earlier state back and a newcomer
            // is removed. The away timer has not been touched yet, so a refused return does not
            // extend the member's time.
            actor.IsActive = isRejoin && wasActive;
            if (!isRejoin)
                _actors.Remove(actor.ActorNumber);
            // The others were already told of the join, so they need this event to take it back.
            SendToAttached(FrameCodec.Encode(new EventData(EventCode.ActorLeft, LeftEvent(actor, staysMember: isRejoin))), except: actor);
            return new JoinResult(ReturnCode.PluginRefused, verdict.Message);
        }

        actor.AwayTimer?.Dispose();
        actor.AwayTimer = null;
        CancelEmptyTimer();
        actor.Connection = connection;
        connection.CurrentRoom = this;
        // The reply goes out before the cached events, and holding the turn keeps other room
        // traffic from getting between them.
        connection.Send(new OperationResponse(request.OperationCode, ReturnCode.Ok, null, DescribeFor(actor, created)));
        // A returning member does not get its own cached events back.
        foreach (var cached in _eventCache.Where(cached => cached.Sender != actor.ActorNumber))
            connection.Send(cached.Frame);
        RefreshLobby();
        return JoinResult.Joined;
    }

    private Dictionary<byte, object?> LeftEvent(RoomActor actor, bool staysMember) => new()
    {
        [ParameterCode.ActorNumber] = actor.ActorNumber,
        [ParameterCode.IsInactive] = staysMember,
        [ParameterCode.MasterActorNumber] = MasterActorNumber,
    };

    /// <summary>
    /// Detaches the actor before sending anything, so the leaver does not get its own ActorLeft and
    /// the master number in that event already names the successor.
    /// </summary>
    private async Task DepartAsync(RoomActor actor, bool staysMember)
    {
        // Clears the link only while it still points here, so a connection that has moved to
        // another room keeps its new one.
        if (actor.Connection is { } connection && connection.CurrentRoom == this)
            connection.CurrentRoom = null;
        actor.Connection = null;
        actor.IsActive = false;
        if (staysMember)
            StartAwayTimer(actor);
        else
            Remove(actor);

        SendToAttached(FrameCodec.Encode(new EventData(EventCode.ActorLeft, LeftEvent(actor, staysMember))), except: null);
        await GuardPluginAsync(() => _plugin.OnLeaveAsync(actor, staysMember), "leave");
        RefreshLobby();
        // Empty means nobody active. Away members do not hold the room open: with an
        // EmptyRoomTtlMs of 0 it closes at once, even if their own time is still running.
        if (!_actors.Values.Any(member => member.IsActive))
            await WhenEmptyAsync();
    }

    /// <summary>
    /// Ends the membership for good, for DepartAsync and for an expired away timer. Telling the
    /// others is left to the caller.
    /// </summary>
    private void Remove(RoomActor actor)
    {
        _actors.Remove(actor.ActorNumber);
        actor.AwayTimer?.Dispose();
        actor.AwayTimer = null;
        if (Settings.CleanupCacheOnLeave)
            _eventCache.RemoveAll(cached => cached.Sender == actor.ActorNumber);
    }

    private RoomActor? ActorOf(ServiceConnection connection) =>
        _actors.Values.FirstOrDefault(actor => actor.Connection == connection);

    /// <summary>
    /// The lowest-numbered active member: with 1 away and 2 and 3 active it is 2, and it goes back
    /// to 1 when that member returns. It is 0 when nobody is active.
    /// </summary>
    private int MasterActorNumber => _actors.Values.FirstOrDefault(actor => actor.IsActive)?.ActorNumber ?? 0;

    /// <summary>
    /// The viewer sees its own user id even when PublishUserId is off.
    /// </summary>
    private Dictionary<byte, object?> DescribeFor(RoomActor viewer, bool created) => new()
    {
        [ParameterCode.RoomName] = Name,
        [ParameterCode.ActorNumber] = viewer.ActorNumber,
        [ParameterCode.Created] = created,
        [ParameterCode.MaxPlayers] = Settings.MaxPlayers,
        [ParameterCode.PlayerTtl] = Settings.PlayerTtlMs,
        [ParameterCode.EmptyRoomTtl] = Settings.EmptyRoomTtlMs,
        [ParameterCode.IsOpen] = Settings.IsOpen,
        [ParameterCode.IsVisible] = Settings.IsVisible,
        [ParameterCode.LobbyProperties] = Settings.LobbyProperties.ToArray(),
        [ParameterCode.PublishUserId] = Settings.PublishUserId,
        [ParameterCode.CleanupCacheOnLeave] = Settings.CleanupCacheOnLeave,
        [ParameterCode.BroadcastPropsChangeToAll] = Settings.BroadcastPropsChangeToAll,
        [ParameterCode.RoomProperties] = PropertiesSeenBy(viewer),
        [ParameterCode.Actors] = _actors.Values
            .Select(actor => (object?)actor.Describe(Settings.PublishUserId || actor == viewer))
            .ToArray(),
        [ParameterCode.MasterActorNumber] = MasterActorNumber,
    };

    /// <summary>
    /// Works on a copy, so the viewer's values never leak into the shared ones. If the shared "map"
    /// is "a" and the viewer's own is "b", this viewer reads "b".
    /// </summary>
    private Dictionary<string, object?> PropertiesSeenBy(RoomActor viewer)
    {
        var view = new Dictionary<string, object?>(_properties);
        foreach (var (key, value) in viewer.OwnView)
            view[key] = value;
        return view;
    }

    /// <summary>
    /// Call it in the turn after a change to membership, listed properties or the joining switches,
    /// or searches go on using the old snapshot. It copies what it lists, since other threads read
    /// it while the room moves on. A lobby property that has no value yet is left out, so a filter
    /// on it does not match.
    /// </summary>
    private void RefreshLobby() =>
        _lobby = _closed
            ? LobbyEntry.Closed
            : new LobbyEntry(
                IsJoinable: Settings.IsOpen && Settings.IsVisible && !_hiddenFromLobby && !_closedToNewcomers
                    && _actors.Count < Settings.MaxPlayers,
                Settings.MaxPlayers,
                Settings.LobbyProperties
                    .Where(_properties.ContainsKey)
                    .ToDictionary(key => key, key => _properties[key]),
                _actors.Values.Select(actor => actor.UserId).ToHashSet(StringComparer.Ordinal));

    /// <summary>
    /// Sender lets the replay skip an actor's own events and lets Remove drop them.
    /// </summary>
    private sealed record CachedEvent(int Sender, byte[] Frame);

    private sealed class NoPlugin : RoomPlugin;
}
