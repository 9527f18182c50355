using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Rooms;

/// <summary>
/// Gets the local player into a two-player room that outlives its players' visits: a random match, a
/// challenge to a friend, or a friend's challenge accepted.
/// </summary>
public sealed class FlickoMatchMaking : NetworkCallbacksComponent
{
    public const string ExpectedUserIDKey = "ExpectedUserID";

    public string AsyncPluginName = "Flicko_Async_Plugin";

    /// <summary>Milliseconds an empty room survives on the server; 0 or less leaves the lobby options at their defaults.</summary>
    public int AsynRoomStayTime = 300000;

    public void PlayWithRandomPlayer() => CreateAsyncRoom(null, isRandomRoom: true, comesfromFail: false);

    public void PlayWithSpecificPlayerbyChallengerUser()
    {
        currentStatus = FlickoGameStatusParams.MatchmackingInProgress;
        PlayWithRandom = false;
        if (CurrentInvitedPlayerUserID is not null)
        {
            CreateAsyncRoom(CurrentInviteRoomName, isRandomRoom: false, comesfromFail: false);
        }
    }

    public void PlayWithSpecificPlayerbyChallengedUser()
    {
        currentStatus = FlickoGameStatusParams.MatchmackingInProgress;
        PlayWithRandom = false;
        if (CurrentInviteRoomName is not null)
        {
            CreateAsyncRoom(CurrentInviteRoomName, isRandomRoom: false, comesfromFail: false);
        }
    }

    public void CreateAsyncRoom(string? RoomName, bool isRandomRoom, bool comesfromFail)
    {
        if (FlickoClient.Current is not { } client)
        {
            return;
        }
        var properties = BuildRoomProperties();
        var options = BuildRoomOptions(isRandomRoom, properties);
        if (RoomName is not null)
        {
            client.OpJoinOrCreateRoom(RoomName, options);
        }
        else if (comesfromFail)
        {
            client.OpCreateRoom(null, options);
        }
        else
        {
            client.OpJoinRandomRoom(properties, expectedMaxPlayers: 0);
        }
    }

    /// <summary>What the room's plugin reads: the invited friend, when there is one, and the category's name.</summary>
    public static Dictionary<string, object?> BuildRoomProperties()
    {
        var properties = new Dictionary<string, object?>();
        if (!string.IsNullOrEmpty(CurrentInvitedPlayerUserID))
        {
            properties[ExpectedUserIDKey] = CurrentInvitedPlayerUserID;
        }
        properties[nameof(GameProperty.GameCategory)] = SelectedCategory.ToString();
        return properties;
    }

    public RoomOptions BuildRoomOptions(bool isRandomRoom, Dictionary<string, object?> properties)
    {
        var options = new RoomOptions
        {
            MaxPlayers = 2,
            PlayerTtl = -1,
            Plugins = [AsyncPluginName],
            PublishUserId = true,
            IsOpen = true,
            CleanupCacheOnLeave = true,
            BroadcastPropsChangeToAll = true,
            CustomRoomProperties = properties,
        };
        if (AsynRoomStayTime > 0)
        {
            options.EmptyRoomTtl = AsynRoomStayTime;
            options.IsVisible = isRandomRoom;
            options.CustomRoomPropertiesForLobby = [ExpectedUserIDKey, nameof(GameProperty.GameCategory)];
        }
        return options;
    }

    public override void OnJoinedRoom() => FSMManager.ChangeState(new MatchMackingSuccessState());

    public override void OnCreateRoomFailed(short returnCode, string message) => FSMManager.ChangeState(new MatchMackingFailedState());

    /// <summary>A named room that cannot be joined would leave the player waiting forever; it fails like a creation.</summary>
    public override void OnJoinRoomFailed(short returnCode, string message)
    {
        Log.Warning("Joining the room failed: " + message);
        FSMManager.ChangeState(new MatchMackingFailedState());
    }

    /// <summary>No waiting room matched: make one where a later random join with equal properties finds it.</summary>
    public override void OnJoinRandomFailed(short returnCode, string message)
    {
        Log.Info("OnJoinRandomFailed() was called, no random room available: " + message);
        CreateAsyncRoom(null, isRandomRoom: true, comesfromFail: true);
    }

    public override void OnLeftRoom() => Log.Info("OnLeftRoom()");

    public override void OnPlayerLeftRoom(Player otherPlayer)
    {
        ArgumentNullException.ThrowIfNull(otherPlayer);
        Log.Info("Other player disconnected! " + otherPlayer.ToStringFull());
    }

    protected override void OnFirstRun() => FSMManager.UI?.StopLoadingAnimation();
}
