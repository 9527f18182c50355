namespace Flicko.Platform.Net;

/// <summary>How a room is made, when this client creates it.</summary>
public sealed class RoomOptions
{
    /// <summary>0 leaves the number to the server's limit.</summary>
    public int MaxPlayers { get; set; }

    /// <summary>Milliseconds a player who left as inactive or dropped stays a member; -1 without limit, 0 not at all.</summary>
    public int PlayerTtl { get; set; }

    /// <summary>Milliseconds the room outlives its last active player.</summary>
    public int EmptyRoomTtl { get; set; }

    /// <summary>Found by random joins.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Open for new players.</summary>
    public bool IsOpen { get; set; } = true;

    public Dictionary<string, object?>? CustomRoomProperties { get; set; }

    /// <summary>Keys of the properties a random join may filter on.</summary>
    public string[]? CustomRoomPropertiesForLobby { get; set; }

    /// <summary>The server-side plugin the room asks for, by name (at most one).</summary>
    public string[]? Plugins { get; set; }

    /// <summary>Every player sees the others' user ids.</summary>
    public bool PublishUserId { get; set; }

    /// <summary>A player's cached events go when the player leaves for good.</summary>
    public bool CleanupCacheOnLeave { get; set; } = true;

    /// <summary>The player who changes a property is told as well, so everyone applies changes in the server's order.</summary>
    public bool BroadcastPropsChangeToAll { get; set; } = true;
}

/// <summary>Who receives a room event.</summary>
public sealed class RaiseEventOptions
{
    /// <summary>Actor numbers to reach; 0 is the room's plugin. Null: every other player.</summary>
    public int[]? TargetActors { get; set; }

    /// <summary>The room keeps the event and sends it to players who join later.</summary>
    public bool CacheInRoom { get; set; }
}
