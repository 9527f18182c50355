namespace FlickoSharedLib;

/// <summary>Reply envelope of a server method that returns no data.</summary>
public class Result
{
    public bool IsSuccess { get; set; }

    public bool IsFailure => !IsSuccess;

    /// <summary>An optional note on success, the error text on failure.</summary>
    public string? Message { get; set; }

    /// <summary>Null on success.</summary>
    public ErrorInfo? ErrorInfo { get; set; }

    public static Result Success() => new() { IsSuccess = true };

    public static Result Success(string? message) => new() { IsSuccess = true, Message = message };

    public static Result Fail(string? errorMessage) => Failed<Result>(null, new ErrorInfo { Message = errorMessage });

    public static Result Fail(ErrorInfo? info) => Failed<Result>(null, info);

    public static Result Fail(string? errorMessage, ErrorInfo? info) => Failed<Result>(errorMessage, info);

    public static Result Fail(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var info = new ErrorInfo { Exception = exception, Message = exception.Message };
        return Failed<Result>(exception.Message, info);
    }

    /// <summary>The envelope's message falls back to the info's, which falls back to its exception's.</summary>
    protected static TResult Failed<TResult>(string? errorMessage, ErrorInfo? info)
        where TResult : Result, new() =>
        new() { IsSuccess = false, ErrorInfo = info, Message = errorMessage ?? info?.Message };
}
