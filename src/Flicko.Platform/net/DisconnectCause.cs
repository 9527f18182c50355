namespace Flicko.Platform.Net;

/// <summary>Why a connection ended.</summary>
public enum DisconnectCause
{
    None,

    /// <summary>The connection could not be made (no server, refused, handshake failed or timed out).</summary>
    ExceptionOnConnect,

    /// <summary>An established connection was lost: broken, reset, or the server went away (for example to restart).</summary>
    Exception,

    /// <summary>The server stopped answering.</summary>
    ServerTimeout,

    /// <summary>The server heard nothing from this client for too long and closed the connection.</summary>
    ClientTimeout,

    /// <summary>This client asked to disconnect.</summary>
    DisconnectByClientLogic,

    /// <summary>The server closed the connection on purpose (a broken rule, a takeover by another connection).</summary>
    DisconnectByServerLogic,

    /// <summary>The authentication service refused the sign-in.</summary>
    CustomAuthenticationFailed,
}
