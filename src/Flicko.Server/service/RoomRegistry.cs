namespace Flicko.Server.Service;

/// <summary>The live rooms by name, and the lobby search over their listed properties.</summary>
internal sealed class RoomRegistry
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private long _sequence;

    public int Count
    {
        get
        {
            lock (_lock)
                return _rooms.Count;
        }
    }

    public long NextSequence() => Interlocked.Increment(ref _sequence);

    public Room? Find(string name)
    {
        lock (_lock)
            return _rooms.GetValueOrDefault(name);
    }

    public bool TryAdd(Room room)
    {
        lock (_lock)
            return _rooms.TryAdd(room.Name, room);
    }

    public void Remove(Room room)
    {
        lock (_lock)
        {
            if (_rooms.TryGetValue(room.Name, out var current) && ReferenceEquals(current, room))
                _rooms.Remove(room.Name);
        }
    }

    /// <summary>Stops every room's timers, for the end of the service.</summary>
    public void StopAll()
    {
        Room[] rooms;
        lock (_lock)
            rooms = [.. _rooms.Values];
        foreach (var room in rooms)
            room.Stop();
    }

    /// <summary>
    /// Rooms a random join may enter, oldest first: open, visible, not full, the user not already a member,
    /// and every expected property listed for the lobby with an equal value.
    /// </summary>
    public IReadOnlyList<Room> FindRandomCandidates(IReadOnlyDictionary<string, object?> expected, int expectedMaxPlayers, string userId)
    {
        Room[] rooms;
        lock (_lock)
            rooms = [.. _rooms.Values];
        return rooms
            .Where(room => room.Lobby.Admits(expected, expectedMaxPlayers, userId))
            .OrderBy(room => room.Sequence)
            .ToArray();
    }
}
