namespace FlickoSharedLib.Wire;

/// <summary>One WebSocket binary message: a request, a reply or an event.</summary>
public abstract class Frame
{
    private protected Frame(Dictionary<byte, object?>? parameters)
    {
        Parameters = parameters ?? [];
    }

    /// <summary>The byte-keyed table the frame carries.</summary>
    public Dictionary<byte, object?> Parameters { get; }

    /// <summary>The value under <paramref name="key"/>, or null when the table has none.</summary>
    public object? this[byte key] => Parameters.GetValueOrDefault(key);
}

/// <summary>An operation a client asks of the server.</summary>
public sealed class OperationRequest(byte operationCode, Dictionary<byte, object?>? parameters = null) : Frame(parameters)
{
    public byte OperationCode { get; } = operationCode;
}

/// <summary>The server's answer to one operation request.</summary>
public sealed class OperationResponse(
    byte operationCode,
    short returnCode,
    string? debugMessage = null,
    Dictionary<byte, object?>? parameters = null) : Frame(parameters)
{
    public byte OperationCode { get; } = operationCode;

    /// <summary><see cref="Wire.ReturnCode.Ok"/> or one of the other <see cref="Wire.ReturnCode"/> values.</summary>
    public short ReturnCode { get; } = returnCode;

    /// <summary>Why the operation failed, for people; null on success.</summary>
    public string? DebugMessage { get; } = debugMessage;

    public override string ToString() => $"OperationResponse {OperationCode}: {ReturnCode} {DebugMessage}";
}

/// <summary>Something that happened in a room, pushed by the server.</summary>
public sealed class EventData(byte code, Dictionary<byte, object?>? parameters = null, int sender = 0) : Frame(parameters)
{
    public byte Code { get; } = code;

    /// <summary>Actor number of the player who raised the event; 0 for the server itself.</summary>
    public int Sender { get; } = sender;

    /// <summary>The content of a room event raised by a player or a plugin.</summary>
    public object? Content => this[ParameterCode.Content];
}
