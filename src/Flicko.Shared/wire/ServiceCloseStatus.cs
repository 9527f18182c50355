namespace FlickoSharedLib.Wire;

/// <summary>WebSocket close statuses the service uses beyond the standard ones.</summary>
public static class ServiceCloseStatus
{
    /// <summary>The server ended the connection on purpose (for example the same user signed in elsewhere).</summary>
    public const int ServerLogic = 4000;

    /// <summary>The client sent nothing for too long, or did not sign in in time.</summary>
    public const int ClientTimeout = 4001;

    /// <summary>The authentication service refused the sign-in; the refusal reply came just before.</summary>
    public const int AuthenticationFailed = 4002;
}
