namespace Flicko.Server.Service;

/// <summary>A request parameter of the wrong type or out of range; the request gets an invalid-parameters reply.</summary>
internal sealed class InvalidParameterException(string message) : Exception(message);
