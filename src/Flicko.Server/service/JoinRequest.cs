using FlickoSharedLib.Wire;

namespace Flicko.Server.Service;

/// <param name="OperationCode">The operation the reply answers.</param>
/// <param name="PlayerProperties">The joining player's properties; ignored when a member comes back.</param>
internal sealed record JoinRequest(byte OperationCode, JoinMode Mode, Dictionary<string, object?> PlayerProperties);

/// <summary>How a join ended. A successful join has already been answered by the room.</summary>
internal readonly record struct JoinResult(short ReturnCode, string? Message)
{
    public static JoinResult Joined { get; } = new(FlickoSharedLib.Wire.ReturnCode.Ok, null);

    public bool Succeeded => ReturnCode == FlickoSharedLib.Wire.ReturnCode.Ok;
}
