namespace FlickoSharedLib.Wire;

/// <summary>Operation codes of requests and their replies.</summary>
public static class OperationCode
{
    /// <summary>Signs the connection in; the first request of every connection.</summary>
    public const byte Authenticate = 1;
    public const byte CreateRoom = 2;

    /// <summary>Join a named room; <see cref="ParameterCode.JoinMode"/> also makes it join-or-create or rejoin.</summary>
    public const byte JoinRoom = 3;
    public const byte JoinRandomRoom = 4;
    public const byte LeaveRoom = 5;
    public const byte RaiseEvent = 6;
    public const byte SetProperties = 7;

    /// <summary>Keep-alive that also carries the server's clock.</summary>
    public const byte GetServerTime = 8;

    /// <summary>The custom operation handed to the game server's handler.</summary>
    public const byte Custom = 119;
}
