namespace Flicko.Server.Service;

/// <summary>
/// What the lobby knows of a room: a snapshot the room replaces after each change, so that a search reads
/// it from any thread without entering the room. A join checks again inside the room.
/// </summary>
internal sealed record LobbyEntry(
    bool IsJoinable,
    int MaxPlayers,
    IReadOnlyDictionary<string, object?> ListedProperties,
    IReadOnlySet<string> MemberUserIds)
{
    public static LobbyEntry Closed { get; } = new(false, 0, new Dictionary<string, object?>(), new HashSet<string>());

    public bool Admits(IReadOnlyDictionary<string, object?> expected, int expectedMaxPlayers, string userId) =>
        IsJoinable
        && (expectedMaxPlayers <= 0 || expectedMaxPlayers == MaxPlayers)
        && !MemberUserIds.Contains(userId)
        && expected.All(pair => ListedProperties.TryGetValue(pair.Key, out var value) && PropertyValues.AreEqual(value, pair.Value));
}
