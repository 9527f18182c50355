/*
 * Passes a client's custom operation to FlickoMethods and packs the returned name and reply into
 * the response table. The caller's identity comes from the signed-in user of the request, not from
 * the parameters, and a missing parameter is handed on as null.
 */
using System.Globalization;
using Flicko.Server.Game.Methods;
using Flicko.Server.Service;
using FlickoSharedLib;

namespace Flicko.Server.Game;

/// <summary>The custom operation on the master server: key 101 names the method, key 100 carries its data.</summary>
public sealed class FlickoOperationHandler : ICustomOperationHandler
{
    private readonly FlickoMethods _methods;

    public FlickoOperationHandler(FlickoMethods methods)
    {
        _methods = methods;
    }

    public async ValueTask<Dictionary<byte, object?>> HandleAsync(CustomOperationRequest request, CancellationToken cancellationToken)
    {
        // NumberStyles.None takes digits only, which fits the invariant id
        // FlickoAuthenticationService issues; a sign or space would throw.
        var userId = int.Parse(request.User.UserId, NumberStyles.None, CultureInfo.InvariantCulture);
        var (name, reply) = await _methods.CallAsync(
            new Caller(userId, request.User.NickName),
            request.Parameters.GetValueOrDefault((byte)OperationRequestMemberCodes.MethodName),
            request.Parameters.GetValueOrDefault((byte)OperationRequestMemberCodes.JasonData));
        return new Dictionary<byte, object?>
        {
            [(byte)OperationResponseMemberCodes.JasonData] = reply,
            [(byte)OperationResponseMemberCodes.MethodName] = name,
        };
    }
}
