using Flicko.Server.Store;
using FlickoSharedLib;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Game.Methods;

/// <summary>Every server method by name; the same whether it came as an operation or as a room event.</summary>
public sealed class FlickoMethods
{
    public const int MaxDataLength = 64 * 1024;

    private readonly Dictionary<OperationMethodNames, ServerMethod> _methods = [];
    private readonly ILogger _logger;

    public FlickoMethods(FlickoStore store, GameService games, AccountService accounts, WalletService wallets, ILogger<FlickoMethods> logger)
    {
        _logger = logger;
        new GameMethods(games, store.Games).AddTo(_methods);
        new SocialMethods(store).AddTo(_methods);
        new AccountMethods(accounts, wallets, store).AddTo(_methods);
        new MovieListMethods(store.MovieLists).AddTo(_methods);
    }

    /// <summary>The method name to answer under and the JSON text of the envelope.</summary>
    public async Task<(string MethodName, string Reply)> CallAsync(Caller caller, object? methodName, object? data)
    {
        var name = methodName as string ?? "";
        var result = await ResultOfAsync(caller, name, methodName, data);
        return (name, FlickoJson.Serialize(result));
    }

    private async Task<Result> ResultOfAsync(Caller caller, string name, object? methodName, object? data)
    {
        if (methodName is not string)
        {
            return Result.Fail("The request needs a method name as text.");
        }

        if (!EnumName.TryParse<OperationMethodNames>(name, out var method))
        {
            return Result.Fail($"There is no method {name}.");
        }

        if (data is not (null or string))
        {
            return Result.Fail("The request's data must be a text.");
        }

        var text = (string?)data;
        if (text?.Length > MaxDataLength)
        {
            return Result.Fail($"The request's data is longer than {MaxDataLength} characters.");
        }

        try
        {
            return await _methods[method](caller, text);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // The client gets a plain failure; what went wrong stays in the server's log.
            _logger.LogError(exception, "Method {Method} of user {UserId} failed", name, caller.UserId);
            return Result.Fail($"The server could not do {name}; try again later.");
        }
    }
}
