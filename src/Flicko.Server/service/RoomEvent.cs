namespace Flicko.Server.Service;

/// <param name="TargetActors">Actor numbers to reach (0 is the plugin); null for every other member.</param>
/// <param name="AddToCache">Kept in the room and sent to players who join later.</param>
internal sealed record RoomEvent(byte Code, object? Content, IReadOnlyList<int>? TargetActors, bool AddToCache);
