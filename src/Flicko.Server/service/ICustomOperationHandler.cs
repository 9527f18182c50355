namespace Flicko.Server.Service;

/// <summary>
/// Answers the custom operation (code 119) of a signed-in connection. Calls for one connection come one
/// at a time, in the order the client sent them.
/// </summary>
public interface ICustomOperationHandler
{
    /// <returns>The reply's parameter table. An exception becomes a reply with a server-error return code
    /// and a generic message; its details are logged, never sent.</returns>
    ValueTask<Dictionary<byte, object?>> HandleAsync(CustomOperationRequest request, CancellationToken cancellationToken);
}

public sealed record CustomOperationRequest(AuthenticatedUser User, IReadOnlyDictionary<byte, object?> Parameters);
