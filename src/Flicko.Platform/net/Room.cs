namespace Flicko.Platform.Net;

/// <summary>The room this client is in, as the server described it, kept current by its events.</summary>
public sealed class Room
{
    private readonly NetworkClient _client;
    private readonly Dictionary<string, object?> _properties = [];
    private readonly SortedDictionary<int, Player> _players = [];

    internal Room(NetworkClient client, string name)
    {
        _client = client;
        Name = name;
    }

    public string Name { get; }

    public int MaxPlayers { get; internal init; }

    public bool IsOpen { get; internal init; }

    public bool IsVisible { get; internal init; }

    public int PlayerTtl { get; internal init; }

    public int EmptyRoomTtl { get; internal init; }

    public IReadOnlyList<string> PropertiesListedInLobby { get; internal init; } = [];

    public bool PublishUserId { get; internal init; }

    public bool BroadcastPropsChangeToAll { get; internal init; }

    /// <summary>The active player with the lowest actor number.</summary>
    public int MasterClientId { get; internal set; }

    /// <summary>Members, the inactive ones too, by actor number.</summary>
    public IReadOnlyDictionary<int, Player> Players => _players;

    /// <summary>Members, the inactive ones too.</summary>
    public int PlayerCount => _players.Count;

    /// <summary>Room properties as this player sees them (the server may show each player its own value of a key).</summary>
    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    public Player? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>Sends a change of room properties; every player gets <see cref="IInRoomCallbacks.OnRoomPropertiesUpdate"/>.</summary>
    /// <returns>Whether the change was sent.</returns>
    public bool SetCustomProperties(Dictionary<string, object?> properties) => _client.SendProperties(this, properties);

    public override string ToString() => $"Room '{Name}' {PlayerCount}/{MaxPlayers}";

    internal void Merge(IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
            _properties[key] = value;
    }

    internal void Add(Player player) => _players[player.ActorNumber] = player;

    internal void Remove(int actorNumber) => _players.Remove(actorNumber);
}
