using Flicko.Platform.Engine;

namespace Flicko.Client.Rooms;

/// <summary>Gets the local player into a two-player room that outlives its players' visits.</summary>
public sealed class FlickoMatchMaking : Component
{
    public string AsyncPluginName = "Flicko_Async_Plugin";

    /// <summary>Milliseconds an empty room survives on the server.</summary>
    public int AsynRoomStayTime = 300000;

    public void PlayWithRandomPlayer()
    {
    }

    public void PlayWithSpecificPlayerbyChallengerUser()
    {
    }

    public void PlayWithSpecificPlayerbyChallengedUser()
    {
    }
}
