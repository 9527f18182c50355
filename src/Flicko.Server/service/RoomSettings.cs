/*
 * Reads a room's options from the creator's request into a record. Negative values outside the
 * allowed ones and more than one plugin are refused with InvalidParameterException, whereas a
 * player count or empty-room time above the service's limit is lowered to that limit without an
 * error. Options left out take the fallback given in each call.
 */
using FlickoSharedLib.Wire;

namespace Flicko.Server.Service;

/// <summary>A room's options as the creator asked for them, bounded by the service's limits.</summary>
internal sealed record RoomSettings(
    int MaxPlayers,
    int PlayerTtlMs,
    int EmptyRoomTtlMs,
    bool IsVisible,
    bool IsOpen,
    IReadOnlyList<string> LobbyProperties,
    string? Plugin,
    bool PublishUserId,
    bool CleanupCacheOnLeave,
    bool BroadcastPropsChangeToAll)
{
    public const int UnlimitedTtl = -1;

    public static RoomSettings Read(ParameterReader parameters, FlickoServiceOptions limits)
    {
        var maxPlayers = parameters.Int(ParameterCode.MaxPlayers, "MaxPlayers", 0);
        if (maxPlayers < 0)
            throw new InvalidParameterException("MaxPlayers must not be negative");
        var playerTtl = parameters.Int(ParameterCode.PlayerTtl, "PlayerTtl", 0);
        var emptyRoomTtl = parameters.Int(ParameterCode.EmptyRoomTtl, "EmptyRoomTtl", 0);
        // Only the player time may be -1; the empty-room time starts at 0, so -1 is refused there.
        if (playerTtl < UnlimitedTtl || emptyRoomTtl < 0)
            throw new InvalidParameterException("time to live must be -1 (unlimited), 0 or a number of milliseconds");
        var plugins = parameters.TextList(ParameterCode.Plugins, "Plugins");
        if (plugins.Count > 1)
            throw new InvalidParameterException("a room takes at most one plugin");

        // With a limit of 20 players, a request for 0 gives 20, 8 gives 8 and 50 gives 20. The
        // empty-room minimum is computed as a double, but it cannot exceed the int that was
        // requested, so the cast back does not overflow at the top.
        return new RoomSettings(
            MaxPlayers: maxPlayers == 0 ? limits.MaxPlayersPerRoom : Math.Min(maxPlayers, limits.MaxPlayersPerRoom),
            PlayerTtlMs: playerTtl,
            EmptyRoomTtlMs: (int)Math.Min(emptyRoomTtl, limits.MaxEmptyRoomTtl.TotalMilliseconds),
            IsVisible: parameters.Bool(ParameterCode.IsVisible, "IsVisible", true),
            IsOpen: parameters.Bool(ParameterCode.IsOpen, "IsOpen", true),
            LobbyProperties: parameters.TextList(ParameterCode.LobbyProperties, "LobbyProperties"),
            Plugin: plugins.Count == 1 ? plugins[0] : null,
            PublishUserId: parameters.Bool(ParameterCode.PublishUserId, "PublishUserId", false),
            CleanupCacheOnLeave: parameters.Bool(ParameterCode.CleanupCacheOnLeave, "CleanupCacheOnLeave", true),
            BroadcastPropsChangeToAll: parameters.Bool(ParameterCode.BroadcastPropsChangeToAll, "BroadcastPropsChangeToAll", true));
    }
}
