namespace FlickoSharedLib.Wire;

/// <summary>A frame or value that breaks the wire format or its limits.</summary>
public sealed class WireFormatException : Exception
{
    public WireFormatException(string message) : base(message) { }

    public WireFormatException(string message, Exception inner) : base(message, inner) { }

    public WireFormatException() { }
}
