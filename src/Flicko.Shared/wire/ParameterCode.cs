/*
 * Names the byte keys under which values sit in a frame's parameter table. The numbers themselves
 * go over the wire, so both ends must agree on them, and a new key needs an unused number because
 * WireValueReader refuses a table that repeats one. As constants they are compiled into the
 * assemblies that use them, which must be rebuilt after a change.
 */
namespace FlickoSharedLib.Wire;

/// <summary>Keys of the service's own parameter tables. Custom operations use their own keys.</summary>
public static class ParameterCode
{
    public const byte AuthData = 1;
    public const byte UserId = 2;
    public const byte NickName = 3;
    public const byte RoomName = 4;
    public const byte JoinMode = 5;
    public const byte Created = 6;
    public const byte MaxPlayers = 7;
    public const byte PlayerTtl = 8;
    public const byte EmptyRoomTtl = 9;
    public const byte IsVisible = 10;
    public const byte IsOpen = 11;
    public const byte RoomProperties = 12;
    public const byte LobbyProperties = 13;
    public const byte Plugins = 14;
    public const byte PublishUserId = 15;
    public const byte CleanupCacheOnLeave = 16;
    public const byte BroadcastPropsChangeToAll = 17;
    public const byte PlayerProperties = 18;
    public const byte ExpectedProperties = 19;
    public const byte ExpectedMaxPlayers = 20;
    public const byte ActorNumber = 21;
    public const byte Actors = 22;
    public const byte MasterActorNumber = 23;
    public const byte IsInactive = 24;
    public const byte EventCode = 25;
    /// <summary>
    /// EventData.Content looks its value up here and yields null when the key is absent.
    /// </summary>
    public const byte Content = 26;
    public const byte TargetActors = 27;
    public const byte CacheEvent = 28;
    public const byte TargetActor = 29;
    public const byte Properties = 30;
    public const byte ServerTime = 31;
    public const byte ClientTime = 32;
}
