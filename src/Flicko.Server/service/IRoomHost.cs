namespace Flicko.Server.Service;

/// <summary>
/// What a plugin can see and do in its room. Call it only from the plugin's hooks and timers, which run
/// in the room's turn.
/// </summary>
public interface IRoomHost
{
    string Name { get; }

    int MaxPlayers { get; }

    /// <summary>The room's shared properties (values set for one actor are not in here).</summary>
    IReadOnlyDictionary<string, object?> Properties { get; }

    /// <summary>Members, active and inactive, in the order of their actor numbers.</summary>
    IReadOnlyList<IRoomActor> Actors { get; }

    IRoomActor? FindActor(int actorNumber);

    /// <summary>The server's clock in Unix milliseconds, as clients see it.</summary>
    long ServerTime { get; }

    /// <summary>Sets shared room properties; every active member is told.</summary>
    void SetProperties(IReadOnlyDictionary<string, object?> properties);

    /// <summary>Sets a room property as one member sees it: that member reads this value under
    /// <paramref name="key"/>, in its join reply and in a property change, whatever the others read.</summary>
    void SetPropertyForActor(int actorNumber, string key, object? value);

    /// <summary>Sets properties of a member; every active member is told.</summary>
    void SetActorProperties(int actorNumber, IReadOnlyDictionary<string, object?> properties);

    /// <summary>Raises a room event with sender number 0, to the given active actors or, with null, to all.</summary>
    void RaiseEvent(byte code, object? content, IReadOnlyCollection<int>? targetActors = null);

    /// <summary>Keeps the room out of random joins; joining it by its name still works.</summary>
    void HideFromLobby();

    /// <summary>Lets no one new in, by name or at random; members still come back.</summary>
    void CloseToNewcomers();

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/>, in the room's turn.
    /// Dispose the result to cancel it; a closed room runs no timers.</summary>
    IDisposable StartTimer(TimeSpan delay, Func<ValueTask> callback);
}

/// <summary>A member of a room as a plugin sees it.</summary>
public interface IRoomActor
{
    int ActorNumber { get; }

    string UserId { get; }

    string NickName { get; }

    /// <summary>False while the member is away (left as inactive or dropped).</summary>
    bool IsActive { get; }

    IReadOnlyDictionary<string, object?> Properties { get; }
}
