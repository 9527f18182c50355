using Newtonsoft.Json;

namespace FlickoSharedLib;

/// <summary>Description of a failed reply.</summary>
public class ErrorInfo
{
    private string? _message;

    public ErrorCode Code { get; set; }

    /// <summary>
    /// The own message, or else the exception's message, which is then kept as the own message
    /// so the text survives the exception being dropped.
    /// </summary>
    public string? Message
    {
        get => _message ??= Exception?.Message;
        set => _message = value;
    }

    /// <summary>Only its message travels.</summary>
    [JsonConverter(typeof(ExceptionMessageConverter))]
    public Exception? Exception { get; set; }
}
