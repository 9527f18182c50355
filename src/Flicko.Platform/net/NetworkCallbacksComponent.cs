using Flicko.Platform.Engine;

namespace Flicko.Platform.Net;

/// <summary>
/// A component that takes the networking client's callbacks while it is enabled. Every callback is a
/// virtual method that does nothing; override the ones of interest. A subclass that overrides
/// <see cref="OnEnabled"/> or <see cref="OnDisabled"/> calls the base method.
/// </summary>
public abstract class NetworkCallbacksComponent : Component, IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    protected override void OnEnabled() => NetworkService.Of(World).Register(this);

    protected override void OnDisabled() => NetworkService.Of(World).Unregister(this);

    public virtual void OnConnectedToMaster()
    {
    }

    public virtual void OnDisconnected(DisconnectCause cause)
    {
    }

    public virtual void OnCustomAuthenticationResponse(Dictionary<string, object?> data)
    {
    }

    public virtual void OnCustomAuthenticationFailed(string debugMessage)
    {
    }

    public virtual void OnCreatedRoom()
    {
    }

    public virtual void OnCreateRoomFailed(short returnCode, string message)
    {
    }

    public virtual void OnJoinedRoom()
    {
    }

    public virtual void OnJoinRoomFailed(short returnCode, string message)
    {
    }

    public virtual void OnJoinRandomFailed(short returnCode, string message)
    {
    }

    public virtual void OnLeftRoom()
    {
    }

    public virtual void OnPlayerEnteredRoom(Player newPlayer)
    {
    }

    public virtual void OnPlayerLeftRoom(Player otherPlayer)
    {
    }

    public virtual void OnRoomPropertiesUpdate(Dictionary<string, object?> propertiesThatChanged)
    {
    }

    public virtual void OnPlayerPropertiesUpdate(Player targetPlayer, Dictionary<string, object?> changedProps)
    {
    }
}
