/*
 * Connects the account operations to the services and stores that carry them out. AddTo enters the
 * handlers in a method table, through which a call arrives with its caller and the raw data text.
 * The handlers act on the caller's own id, not on one from the data, and turn a refusal into a
 * failed result.
 */
using System.Globalization;
using Flicko.Server.Store;
using FlickoSharedLib;

namespace Flicko.Server.Game.Methods;

/// <summary>The caller's own account: its name, wallet, push tokens and uploaded log lines.</summary>
public sealed class AccountMethods
{
    public const int MaxTokenLength = 4096;

    private readonly AccountService _accounts;
    private readonly WalletService _wallets;
    private readonly FlickoStore _store;

    public AccountMethods(AccountService accounts, WalletService wallets, FlickoStore store)
    {
        _accounts = accounts;
        _wallets = wallets;
        _store = store;
    }

    public void AddTo(IDictionary<OperationMethodNames, ServerMethod> methods)
    {
        // Assigning by index means that a later registration of the same operation replaces this
        // one without an error.
        methods[OperationMethodNames.ChangeUserName] = ChangeUserNameAsync;
        methods[OperationMethodNames.GetUserWallet] = async (caller, _) => await _wallets.GetAsync(caller.UserId);
        methods[OperationMethodNames.UpdateUserWallet] = UpdateUserWalletAsync;
        // Both token operations share one handler; the lambda fixes the kind, since the data holds
        // only the token.
        methods[OperationMethodNames.SaveFirebaseToken] = (caller, data) => SaveTokenAsync(caller, data, PushTokenKind.Firebase);
        methods[OperationMethodNames.SaveOneSignalId] = (caller, data) => SaveTokenAsync(caller, data, PushTokenKind.OneSignal);
        methods[OperationMethodNames.SaveGeneralLog] = SaveGeneralLogAsync;
    }

    private async Task<Result> ChangeUserNameAsync(Caller caller, string? data)
    {
        // The text goes on as it came. RenameAsync answers null for success, otherwise the reason
        // that the client is shown.
        var fault = await _accounts.RenameAsync(caller.UserId, data);
        return fault is null
            ? Result<List<UserGame>>.Success([], "Username changed.")
            : Result<List<UserGame>>.Fail(fault);
    }

    private async Task<Result> UpdateUserWalletAsync(Caller caller, string? data)
    {
        var wallet = RequestData.RecordOf<Flicko_UserWallet>(data);
        return wallet is null
            ? Result.Fail(RequestData.BadRecord("wallet"))
            : await _wallets.UpdateAsync(caller.UserId, wallet);
    }

    private async Task<Result> SaveTokenAsync(Caller caller, string? data, PushTokenKind kind)
    {
        // A token of exactly 4096 characters passes; it is stored untrimmed.
        if (string.IsNullOrWhiteSpace(data) || data.Length > MaxTokenLength)
        {
            return Result.Fail($"The request needs a token of at most {MaxTokenLength} characters.");
        }

        await _store.PushTokens.SaveAsync(caller.UserId, kind, data);
        return Result.Success();
    }

    private async Task<Result> SaveGeneralLogAsync(Caller caller, string? data)
    {
        var log = RequestData.RecordOf<UserLog>(data);
        if (log is null)
        {
            return Result.Fail(RequestData.BadRecord("log line"));
        }

        // The user id is the caller's, while the name is whatever the client wrote. Overlong texts
        // are cut, not refused, so a long stack trace does not cost the log line. The "o" format
        // keeps the date's full precision in any culture.
        await _store.Logs.AddAsync(new LogLineRow
        {
            UserId = caller.UserId,
            UserName = Cut(log.UserName, 64),
            LogType = Cut(log.LogType, 32),
            Message = Cut(log.LogMessage, 4000),
            StackTrace = Cut(log.StackTrace, 8000),
            LogDate = log.LogDate.ToString("o", CultureInfo.InvariantCulture),
        });
        return Result.Success();
    }

    /// <summary>
    /// Null stays null, and a text at the limit is returned whole.
    /// </summary>
    private static string? Cut(string? text, int length) => text is null || text.Length <= length ? text : text[..length];
}
