namespace Flicko.Platform.Net;

/// <summary>The connection's life. Register with <see cref="NetworkClient.AddCallbackTarget"/>.</summary>
public interface IConnectionCallbacks
{
    /// <summary>Signed in and on the master server; also after leaving a room.</summary>
    void OnConnectedToMaster();

    void OnDisconnected(DisconnectCause cause);

    /// <summary>The authentication service's data for this user; comes before <see cref="OnConnectedToMaster"/>.</summary>
    void OnCustomAuthenticationResponse(Dictionary<string, object?> data);

    /// <summary>The sign-in was refused; <see cref="OnDisconnected"/> follows with its cause.</summary>
    void OnCustomAuthenticationFailed(string debugMessage);
}

/// <summary>Getting into rooms and out of them.</summary>
public interface IMatchmakingCallbacks
{
    /// <summary>This client made the room; <see cref="OnJoinedRoom"/> follows.</summary>
    void OnCreatedRoom();

    void OnCreateRoomFailed(short returnCode, string message);

    void OnJoinedRoom();

    /// <summary>A named join, join-or-create or rejoin failed.</summary>
    void OnJoinRoomFailed(short returnCode, string message);

    void OnJoinRandomFailed(short returnCode, string message);

    void OnLeftRoom();
}

/// <summary>What happens in the current room.</summary>
public interface IInRoomCallbacks
{
    /// <summary>A player entered, or a member came back.</summary>
    void OnPlayerEnteredRoom(Player newPlayer);

    /// <summary>A player left or dropped; <see cref="Player.IsInactive"/> tells whether it stays a member.</summary>
    void OnPlayerLeftRoom(Player otherPlayer);

    void OnRoomPropertiesUpdate(Dictionary<string, object?> propertiesThatChanged);

    void OnPlayerPropertiesUpdate(Player targetPlayer, Dictionary<string, object?> changedProps);
}
