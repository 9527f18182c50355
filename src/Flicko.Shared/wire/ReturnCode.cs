namespace FlickoSharedLib.Wire;

/// <summary>Return codes of operation replies.</summary>
public static class ReturnCode
{
    public const short Ok = 0;
    public const short InvalidParameters = 1;
    public const short OperationUnknown = 2;
    public const short NotAuthenticated = 3;
    public const short AuthenticationFailed = 4;

    /// <summary>The operation does not fit where the connection is (in a room, not in a room).</summary>
    public const short InvalidState = 5;
    public const short RoomNotFound = 6;
    public const short RoomFull = 7;
    public const short RoomClosed = 8;
    public const short RoomAlreadyExists = 9;
    public const short NoMatchFound = 10;
    public const short PluginUnknown = 11;
    public const short PluginRefused = 12;
    public const short NotAMember = 13;
    public const short ServerError = 14;

    /// <summary>The operation touches what is not this player's (another player's properties).</summary>
    public const short NotAllowed = 15;
}
