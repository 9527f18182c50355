namespace Flicko.Server.Service;

/// <summary>
/// Server-side logic of one room. The hooks of a room and its timers run one at a time, never alongside
/// each other or the room's own work, so a plugin needs no locks for its room. Every hook does nothing
/// unless overridden. An exception in a hook is logged; in <see cref="OnCreateAsync"/> or
/// <see cref="OnJoinAsync"/> it refuses the create or the join.
/// </summary>
public abstract class RoomPlugin
{
    /// <summary>The room is being created by <paramref name="creator"/>, whose join follows. The room's
    /// properties are those given at creation.</summary>
    public virtual ValueTask<PluginVerdict> OnCreateAsync(IRoomActor creator) => ValueTask.FromResult(PluginVerdict.Accept);

    /// <summary>A player enters (also the creator, and a member who comes back). Runs before the player's
    /// join reply, so properties set here are in the room when the player reads it.</summary>
    public virtual ValueTask<PluginVerdict> OnJoinAsync(IRoomActor actor, bool isRejoin) => ValueTask.FromResult(PluginVerdict.Accept);

    /// <summary>A player left or dropped. <paramref name="isInactive"/>: it stays a member and may come back.</summary>
    public virtual ValueTask OnLeaveAsync(IRoomActor actor, bool isInactive) => ValueTask.CompletedTask;

    /// <summary>A player changed room properties (<paramref name="targetActor"/> 0) or player properties.</summary>
    public virtual ValueTask OnPropertiesChangedAsync(IRoomActor sender, int targetActor, IReadOnlyDictionary<string, object?> changed) =>
        ValueTask.CompletedTask;

    /// <summary>A player raised an event addressed to actor number 0.</summary>
    public virtual ValueTask OnEventAsync(IRoomActor sender, byte code, object? content) => ValueTask.CompletedTask;

    /// <summary>The room ends: its empty-room time to live ran out. Timers are cancelled after this.</summary>
    public virtual ValueTask OnClosedAsync() => ValueTask.CompletedTask;
}

/// <summary>A plugin's answer to a create or a join.</summary>
public sealed record PluginVerdict(bool Accepted, string? Message)
{
    public static PluginVerdict Accept { get; } = new(true, null);

    /// <param name="message">Sent to the refused client as the reply's debug message.</param>
    public static PluginVerdict Refuse(string message) => new(false, message);
}
