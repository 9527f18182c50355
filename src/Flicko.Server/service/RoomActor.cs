using FlickoSharedLib.Wire;

namespace Flicko.Server.Service;

/// <summary>A member of a room. Changed only in the room's turn.</summary>
internal sealed class RoomActor(int actorNumber, AuthenticatedUser user, Dictionary<string, object?> properties) : IRoomActor
{
    public int ActorNumber { get; } = actorNumber;

    public string UserId => user.UserId;

    public string NickName => user.NickName;

    public bool IsActive { get; set; }

    /// <summary>Where the member's events go; null while away and while its join reply is still being made.</summary>
    public ServiceConnection? Connection { get; set; }

    public Dictionary<string, object?> Properties { get; } = properties;

    IReadOnlyDictionary<string, object?> IRoomActor.Properties => Properties;

    /// <summary>Room properties as this member alone sees them, set by the plugin.</summary>
    public Dictionary<string, object?> OwnView { get; } = [];

    /// <summary>Removes the member for good when its time away runs out.</summary>
    public ITimer? AwayTimer { get; set; }

    /// <summary>The member as others read it; the user id only where the room publishes it.</summary>
    public Dictionary<byte, object?> Describe(bool withUserId)
    {
        var table = new Dictionary<byte, object?>
        {
            [ParameterCode.ActorNumber] = ActorNumber,
            [ParameterCode.NickName] = NickName,
            [ParameterCode.PlayerProperties] = new Dictionary<string, object?>(Properties),
            [ParameterCode.IsInactive] = !IsActive,
        };
        if (withUserId)
            table[ParameterCode.UserId] = UserId;
        return table;
    }
}
