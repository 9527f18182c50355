namespace Flicko.Client.Net;

/// <summary>Messages the client broadcasts to its listeners; the member's name is the listener operation called.</summary>
public enum Flicko_NetworkingMessage
{
    FlickoOnCustomEventResponseHandle = 0,
}
