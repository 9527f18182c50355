using FlickoSharedLib;

namespace Flicko.Client.Net;

/// <summary>
/// Framing of the business requests: a method name and a data value, sent as the custom operation or,
/// inside a room, as a custom room event only the room's server plugin receives.
/// </summary>
public static class FlickoChannel
{
    public const byte CustomCode = (byte)FlickoOperationCode.FlickoCustomOp;

    /// <summary>The content of a request or room event; key 100 is present, with null, when there is no data.</summary>
    public static Dictionary<byte, object?> Content(OperationMethodNames method, string? data) => new()
    {
        [(byte)OperationRequestMemberCodes.JasonData] = data,
        [(byte)OperationRequestMemberCodes.MethodName] = method.ToString(),
    };

    public static void SendOperation(OperationMethodNames method, string? data)
    {
    }

    public static void RaiseRoomEvent(OperationMethodNames method, string? data)
    {
    }
}
