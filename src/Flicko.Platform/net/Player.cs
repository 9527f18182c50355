using System.Text;

namespace Flicko.Platform.Net;

/// <summary>A player of the current room, or the local player outside one.</summary>
public sealed class Player
{
    private readonly NetworkClient _client;
    private readonly Dictionary<string, object?> _properties = [];

    internal Player(NetworkClient client, int actorNumber, bool isLocal)
    {
        _client = client;
        ActorNumber = actorNumber;
        IsLocal = isLocal;
    }

    /// <summary>The player's number in the room (from 1); -1 for the local player outside a room.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The local player's name is sent nowhere by setting it: others see the name the server's
    /// authentication gave this user.</summary>
    public string? NickName { get; set; }

    /// <summary>Known for the local player after sign-in, for others where the room publishes user ids.</summary>
    public string? UserId { get; internal set; }

    public bool IsLocal { get; }

    /// <summary>Away from the room but still a member who may come back.</summary>
    public bool IsInactive { get; internal set; }

    public bool IsMasterClient => _client.CurrentRoom is { } room && room.MasterClientId == ActorNumber && room.Players.ContainsKey(ActorNumber);

    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    /// <summary>
    /// Changes the local player's properties. In a room they go to the server, and every player (this one
    /// too, when the room broadcasts changes to all) gets <see cref="IInRoomCallbacks.OnPlayerPropertiesUpdate"/>.
    /// Set outside a room, they go with the next join.
    /// </summary>
    /// <returns>Whether the change was sent or, outside a room, stored; false for another player.</returns>
    public bool SetCustomProperties(Dictionary<string, object?> properties)
    {
        if (IsLocal && _client.CurrentRoom is null)
        {
            Merge(properties);
            return true;
        }
        return _client.SendProperties(this, properties);
    }

    /// <summary>The player with its state and properties, for log lines.</summary>
    public string ToStringFull()
    {
        var text = new StringBuilder(ToString());
        if (IsInactive)
            text.Append(" (inactive)");
        if (UserId is not null)
            text.Append(" user ").Append(UserId);
        text.Append(" {");
        text.AppendJoin(", ", _properties.Select(pair => $"{pair.Key}={pair.Value}"));
        return text.Append('}').ToString();
    }

    public override string ToString() => $"#{ActorNumber:00} '{NickName}'";

    internal void Merge(IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
            _properties[key] = value;
    }

    internal void ReplaceProperties(IReadOnlyDictionary<string, object?> properties)
    {
        _properties.Clear();
        Merge(properties);
    }
}
