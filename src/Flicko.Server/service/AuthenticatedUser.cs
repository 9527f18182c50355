namespace Flicko.Server.Service;

/// <summary>Who a connection belongs to, as the authentication service said.</summary>
/// <param name="UserId">Unique and stable; rooms know their members by it.</param>
/// <param name="NickName">The name other players see.</param>
public sealed record AuthenticatedUser(string UserId, string NickName);
