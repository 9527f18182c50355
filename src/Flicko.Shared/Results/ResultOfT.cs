namespace FlickoSharedLib;

/// <summary>Reply envelope of a server method that returns a value.</summary>
public class Result<T> : Result
{
    /// <summary>The value on success; its zero value on failure.</summary>
    public T? Data { get; set; }

    public static Result<T> Success(T? data) => new() { IsSuccess = true, Data = data };

    public static Result<T> Success(T? data, string? message) => new() { IsSuccess = true, Data = data, Message = message };

    public static new Result<T> Fail(string? errorMessage) => Failed<Result<T>>(null, new ErrorInfo { Message = errorMessage });

    public static new Result<T> Fail(ErrorInfo? info) => Failed<Result<T>>(null, info);

    public static new Result<T> Fail(string? errorMessage, ErrorInfo? info) => Failed<Result<T>>(errorMessage, info);
}
