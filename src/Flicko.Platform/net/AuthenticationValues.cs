namespace Flicko.Platform.Net;

/// <summary>
/// The sign-in data handed to the service's authentication: a text-keyed table of wire values. It may hold
/// a password, so it is never logged.
/// </summary>
public sealed class AuthenticationValues(Dictionary<string, object?> data)
{
    public Dictionary<string, object?> Data { get; } = data;
}
