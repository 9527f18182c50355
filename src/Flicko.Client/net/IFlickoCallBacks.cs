using FlickoSharedLib.Wire;

namespace Flicko.Client.Net;

/// <summary>Receives every reply to the custom operation.</summary>
public interface IFlickoCallBacks
{
    void FlickoOnCustomEventResponseHandle(OperationResponse response);
}
