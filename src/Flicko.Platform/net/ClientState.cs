namespace Flicko.Platform.Net;

/// <summary>Where a <see cref="NetworkClient"/> stands with the service.</summary>
public enum ClientState
{
    Disconnected,
    ConnectingToMasterServer,
    Authenticating,
    ConnectedToMasterServer,

    /// <summary>Going into a room (onto the game server).</summary>
    Joining,
    Joined,

    /// <summary>Leaving a room, back to the master server.</summary>
    Leaving,
    Disconnecting,
}

/// <summary>The part of the service the client talks to: the game server while in a room, the master server otherwise.</summary>
public enum ServerKind
{
    MasterServer,
    GameServer,
}
