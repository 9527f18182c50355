using FlickoSharedLib.Wire;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Service;

// Properties, event delivery, times to live and plugin calls; all in the room's turn.
internal sealed partial class Room
{
    private static byte[] EncodeEvent(byte code, object? content, int sender) =>
        FrameCodec.Encode(new EventData(code, new Dictionary<byte, object?> { [ParameterCode.Content] = content }, sender));

    /// <summary>Sends to the listed members, or to every attached member but <paramref name="except"/>.</summary>
    /// <returns>Whether the plugin (actor number 0) is among the targets.</returns>
    private bool Deliver(byte[] frame, IReadOnlyList<int>? targets, RoomActor? except)
    {
        if (targets is null)
        {
            SendToAttached(frame, except);
            return false;
        }
        foreach (var target in targets.Distinct().Where(target => target != 0))
        {
            if (_actors.TryGetValue(target, out var actor))
                actor.Connection?.Send(frame);
        }
        return targets.Contains(0);
    }

    private void SendToAttached(byte[] frame, RoomActor? except)
    {
        foreach (var actor in _actors.Values)
        {
            if (actor != except)
                actor.Connection?.Send(frame);
        }
    }

    /// <summary>Stores the change and tells the members; each sees room properties through its own view.</summary>
    private void ApplyProperties(int sender, int targetActor, IReadOnlyDictionary<string, object?> changes, bool tellSender)
    {
        var parameters = new Dictionary<byte, object?>
        {
            [ParameterCode.TargetActor] = targetActor,
            [ParameterCode.Properties] = new Dictionary<string, object?>(changes),
        };
        // Encoding first: a value the wire cannot carry is refused before anything changes.
        var frame = FrameCodec.Encode(new EventData(EventCode.PropertiesChanged, parameters, sender));

        var stored = targetActor == 0 ? _properties : _actors[targetActor].Properties;
        foreach (var (key, value) in changes)
            stored[key] = value;
        if (targetActor == 0 && changes.Keys.Any(Settings.LobbyProperties.Contains))
            RefreshLobby();

        foreach (var actor in _actors.Values)
        {
            if (actor.Connection is not { } connection || (actor.ActorNumber == sender && !tellSender))
                continue;
            if (targetActor == 0 && changes.Keys.Any(actor.OwnView.ContainsKey))
                connection.Send(new EventData(EventCode.PropertiesChanged, OwnViewOf(actor, changes, targetActor), sender));
            else
                connection.Send(frame);
        }
    }

    private static Dictionary<byte, object?> OwnViewOf(RoomActor actor, IReadOnlyDictionary<string, object?> changes, int targetActor)
    {
        var seen = new Dictionary<string, object?>(changes);
        foreach (var key in changes.Keys.Where(actor.OwnView.ContainsKey))
            seen[key] = actor.OwnView[key];
        return new Dictionary<byte, object?>
        {
            [ParameterCode.TargetActor] = targetActor,
            [ParameterCode.Properties] = seen,
        };
    }

    private void StartAwayTimer(RoomActor actor)
    {
        actor.AwayTimer?.Dispose();
        actor.AwayTimer = Settings.PlayerTtlMs > 0
            ? _time.CreateTimer(_ => _ = InTurnAsync(() => ExpireAwayAsync(actor)), null, TimeSpan.FromMilliseconds(Settings.PlayerTtlMs), Timeout.InfiniteTimeSpan)
            : null;
    }

    private async Task ExpireAwayAsync(RoomActor actor)
    {
        if (_closed || actor.IsActive || !_actors.ContainsKey(actor.ActorNumber))
            return;
        Remove(actor);
        SendToAttached(FrameCodec.Encode(new EventData(EventCode.ActorLeft, LeftEvent(actor, staysMember: false))), except: null);
        await GuardPluginAsync(() => _plugin.OnLeaveAsync(actor, isInactive: false), "leave");
        RefreshLobby();
    }

    private async Task WhenEmptyAsync()
    {
        if (Settings.EmptyRoomTtlMs == 0)
        {
            await CloseAsync();
            return;
        }
        CancelEmptyTimer();
        var generation = _emptyGeneration;
        _emptyTimer = _time.CreateTimer(
            _ => _ = InTurnAsync(() => generation == _emptyGeneration ? CloseAsync() : Task.CompletedTask),
            null, TimeSpan.FromMilliseconds(Settings.EmptyRoomTtlMs), Timeout.InfiniteTimeSpan);
    }

    private void CancelEmptyTimer()
    {
        _emptyGeneration++;
        _emptyTimer?.Dispose();
        _emptyTimer = null;
    }

    private async Task CloseAsync()
    {
        if (_closed || _actors.Values.Any(actor => actor.IsActive))
            return;
        Shut();
        await GuardPluginAsync(_plugin.OnClosedAsync, "close");
    }

    /// <summary>Ends the room at once: gone from the lobby, no timer left to run.</summary>
    private void Shut()
    {
        _closed = true;
        _registry.Remove(this);
        CancelEmptyTimer();
        foreach (var actor in _actors.Values)
            actor.AwayTimer?.Dispose();
        foreach (var timer in _timers.ToArray())
            timer.Dispose();
        RefreshLobby();
    }

    /// <summary>
    /// The service is going away: no timer of this room does anything any more, so nothing runs against
    /// the game server's storage once it is gone. Members are not told; their connections are closing.
    /// </summary>
    public void Stop()
    {
        _stopped = true;
        if (!_gate.Wait(StopWait))
            return;
        try
        {
            Shut();
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Runs work that starts outside the room (a timer) in the room's turn.</summary>
    private async Task InTurnAsync(Func<Task> work)
    {
        await _gate.WaitAsync();
        try
        {
            if (!_closed && !_stopped)
                await work();
        }
        catch (Exception ex)
        {
            _log.TimedWorkFailed(Name, ex);
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<PluginVerdict> AskPluginAsync(Func<ValueTask<PluginVerdict>> hook, string what)
    {
        try
        {
            return await hook();
        }
        catch (Exception ex)
        {
            _log.PluginFailed(Name, what, ex);
            return PluginVerdict.Refuse($"the room refused the {what}");
        }
    }

    private async Task GuardPluginAsync(Func<ValueTask> hook, string what)
    {
        try
        {
            await hook();
        }
        catch (Exception ex)
        {
            _log.PluginFailed(Name, what, ex);
        }
    }
}
