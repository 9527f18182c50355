/*
 * Turns the callbacks of one client into text lines that tests can compare as a list, and keeps
 * the received events in a list of their own. It records from the moment it is constructed, so a
 * test that attaches it after joining a room sees only what happens next. Events add no line,
 * which lets tests wait on the two counts separately.
 */
using Flicko.Platform.Net;
using FlickoSharedLib.Wire;

namespace Flicko.Server.Tests.Service;

/// <summary>Writes every callback of a client as one line, in order.</summary>
internal sealed class Recorder : IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    public Recorder(NetworkClient client)
    {
        client.AddCallbackTarget(this);
        client.EventReceived += received => Events.Add(received);
    }

    public List<string> Lines { get; } = [];

    public List<EventData> Events { get; } = [];

    /// <summary>
    /// Null until the first authentication response, then the data of the latest one.
    /// </summary>
    public Dictionary<string, object?>? AuthenticationData { get; private set; }

    /// <summary>
    /// Matches a whole line, not a part of one: "player left 2" is not found when the only line is
    /// "player left 2 inactive".
    /// </summary>
    public bool Saw(string line) => Lines.Contains(line);

    public void OnConnectedToMaster() => Lines.Add("connected");

    public void OnDisconnected(DisconnectCause cause) => Lines.Add($"disconnected {cause}");

    public void OnCustomAuthenticationResponse(Dictionary<string, object?> data)
    {
        AuthenticationData = data;
        Lines.Add("authenticated");
    }

    public void OnCustomAuthenticationFailed(string debugMessage) => Lines.Add($"refused {debugMessage}");

    public void OnCreatedRoom() => Lines.Add("created");

    public void OnCreateRoomFailed(short returnCode, string message) => Lines.Add($"create failed {returnCode}");

    public void OnJoinedRoom() => Lines.Add("joined");

    public void OnJoinRoomFailed(short returnCode, string message) => Lines.Add($"join failed {returnCode}");

    public void OnJoinRandomFailed(short returnCode, string message) => Lines.Add($"random failed {returnCode}");

    public void OnLeftRoom() => Lines.Add("left");

    public void OnPlayerEnteredRoom(Player newPlayer) => Lines.Add($"entered {newPlayer.ActorNumber}");

    /// <summary>
    /// The suffix tells the two ways of going apart: actor 2 gives "player left 2 inactive" while
    /// still a member, and "player left 2" once removed.
    /// </summary>
    public void OnPlayerLeftRoom(Player otherPlayer) => Lines.Add($"player left {otherPlayer.ActorNumber}{(otherPlayer.IsInactive ? " inactive" : "")}");

    /// <summary>
    /// Records the changed keys without their values, joined by commas; tests read the values from
    /// the room itself.
    /// </summary>
    public void OnRoomPropertiesUpdate(Dictionary<string, object?> propertiesThatChanged) =>
        Lines.Add($"room properties {string.Join(",", propertiesThatChanged.Keys)}");

    public void OnPlayerPropertiesUpdate(Player targetPlayer, Dictionary<string, object?> changedProps) =>
        Lines.Add($"player {targetPlayer.ActorNumber} properties {string.Join(",", changedProps.Keys)}");
}
