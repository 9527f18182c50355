/*
 * Gives the plugin its handle on the room, through the same state and delivery code that client
 * requests use. Nothing here waits for the gate, because hooks and timer callbacks already run in
 * the turn and a second wait would never end. Property and event calls go out with sender 0, and
 * timers come back into the turn through InTurnAsync.
 */
using FlickoSharedLib.Wire;

namespace Flicko.Server.Service;

// What the room's plugin may do; it calls these from its hooks and timers, in the room's turn.
internal sealed partial class Room : IRoomHost
{
    /// <summary>
    /// Timers that have neither run nor been disposed; Shut disposes what is left.
    /// </summary>
    private readonly HashSet<PluginTimer> _timers = [];
    private bool _hiddenFromLobby;
    private bool _closedToNewcomers;

    int IRoomHost.MaxPlayers => Settings.MaxPlayers;

    IReadOnlyDictionary<string, object?> IRoomHost.Properties => _properties;

    /// <summary>
    /// A new list on each read, so a membership change does not disturb a plugin that is looping
    /// over it.
    /// </summary>
    IReadOnlyList<IRoomActor> IRoomHost.Actors => [.. _actors.Values];

    public long ServerTime => _time.GetUtcNow().ToUnixTimeMilliseconds();

    IRoomActor? IRoomHost.FindActor(int actorNumber) => _actors.GetValueOrDefault(actorNumber);

    void IRoomHost.SetProperties(IReadOnlyDictionary<string, object?> properties) =>
        ApplyProperties(sender: 0, targetActor: 0, properties, tellSender: true);

    void IRoomHost.SetActorProperties(int actorNumber, IReadOnlyDictionary<string, object?> properties)
    {
        if (!_actors.ContainsKey(actorNumber))
            throw new ArgumentException($"no actor {actorNumber} in room {Name}", nameof(actorNumber));
        ApplyProperties(sender: 0, actorNumber, properties, tellSender: true);
    }

    void IRoomHost.SetPropertyForActor(int actorNumber, string key, object? value)
    {
        var actor = _actors.GetValueOrDefault(actorNumber)
            ?? throw new ArgumentException($"no actor {actorNumber} in room {Name}", nameof(actorNumber));
        var change = new Dictionary<string, object?> { [key] = value };
        var frame = FrameCodec.Encode(new EventData(EventCode.PropertiesChanged, new Dictionary<byte, object?>
        {
            [ParameterCode.TargetActor] = 0,
            [ParameterCode.Properties] = change,
        }));
        // Stored only after the encoding succeeded. From now on this value hides the shared one
        // for this actor, in ApplyProperties and PropertiesSeenBy.
        actor.OwnView[key] = value;
        actor.Connection?.Send(frame);
    }

    /// <summary>
    /// Deliver's result is dropped, so listing actor 0 here does not call the plugin's own
    /// OnEventAsync.
    /// </summary>
    void IRoomHost.RaiseEvent(byte code, object? content, IReadOnlyCollection<int>? targetActors) =>
        Deliver(EncodeEvent(code, content, sender: 0), targetActors?.ToArray(), except: null);

    void IRoomHost.HideFromLobby()
    {
        _hiddenFromLobby = true;
        RefreshLobby();
    }

    void IRoomHost.CloseToNewcomers()
    {
        _closedToNewcomers = true;
        RefreshLobby();
    }

    IDisposable IRoomHost.StartTimer(TimeSpan delay, Func<ValueTask> callback)
    {
        var timer = new PluginTimer(this, callback);
        _timers.Add(timer);
        timer.Start(_time, delay);
        return timer;
    }

    private sealed class PluginTimer(Room room, Func<ValueTask> callback) : IDisposable
    {
        private ITimer? _timer;
        private bool _cancelled;

        public void Start(TimeProvider time, TimeSpan delay) =>
            _timer = time.CreateTimer(_ => _ = room.InTurnAsync(RunAsync), null, delay, Timeout.InfiniteTimeSpan);

        public void Dispose()
        {
            // Disposing the ITimer cannot recall a tick that already fired and waits for the gate;
            // RunAsync checks this flag once it gets the turn.
            _cancelled = true;
            _timer?.Dispose();
            room._timers.Remove(this);
        }

        private async Task RunAsync()
        {
            if (_cancelled)
                return;
            // Leaves _timers before the callback, so a callback that throws leaves no entry
            // behind.
            Dispose();
            await callback();
        }
    }
}
