using System.Net;

namespace Flicko.Server.Service;

/// <summary>Decides whether a connection may sign in. Called once per connection, before anything else.</summary>
public interface IAuthenticationService
{
    ValueTask<AuthenticationResult> AuthenticateAsync(AuthenticationRequest request, CancellationToken cancellationToken);
}

/// <param name="Data">The client's text-keyed authentication table, as decoded from the wire.</param>
/// <param name="RemoteAddress">Where the connection comes from, when known.</param>
public sealed record AuthenticationRequest(IReadOnlyDictionary<string, object?> Data, IPAddress? RemoteAddress);

/// <summary>A signed-in user with the data table for the client, or a refusal with its message.</summary>
public sealed class AuthenticationResult
{
    private AuthenticationResult(AuthenticatedUser? user, Dictionary<string, object?> data, string? failureMessage)
    {
        User = user;
        Data = data;
        FailureMessage = failureMessage;
    }

    /// <summary>Null when the sign-in was refused.</summary>
    public AuthenticatedUser? User { get; }

    /// <summary>Sent to the client with the successful reply.</summary>
    public Dictionary<string, object?> Data { get; }

    public string? FailureMessage { get; }

    public static AuthenticationResult Success(string userId, string nickName, Dictionary<string, object?>? data = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        return new AuthenticationResult(new AuthenticatedUser(userId, nickName), data ?? [], null);
    }

    /// <param name="message">Shown to the user by the client: name no secret in it.</param>
    public static AuthenticationResult Failure(string message) => new(null, [], message);
}
