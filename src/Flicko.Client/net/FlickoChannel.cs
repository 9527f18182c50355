using Flicko.Platform.Net;
using FlickoSharedLib;

namespace Flicko.Client.Net;

/// <summary>
/// Framing of the business requests: a method name and a data value, sent as the custom operation or,
/// inside a room, as a custom room event only the room's server plugin receives. Fire-and-forget: a
/// request made while not connected is lost.
/// </summary>
public static class FlickoChannel
{
    public const byte CustomCode = (byte)FlickoOperationCode.FlickoCustomOp;

    /// <summary>Actor number 0 is the room's plugin; no player has it.</summary>
    public const int ServerActor = 0;

    /// <summary>The content of a request or room event; key 100 is present, with null, when there is no data.</summary>
    public static Dictionary<byte, object?> Content(OperationMethodNames method, string? data) => new()
    {
        [(byte)OperationRequestMemberCodes.JasonData] = data,
        [(byte)OperationRequestMemberCodes.MethodName] = method.ToString(),
    };

    public static void SendOperation(OperationMethodNames method, string? data) =>
        FlickoClient.Current?.OpCustom(CustomCode, Content(method, data));

    public static void RaiseRoomEvent(OperationMethodNames method, string? data) =>
        FlickoClient.Current?.OpRaiseEvent(CustomCode, Content(method, data), new RaiseEventOptions { TargetActors = [ServerActor] });
}
