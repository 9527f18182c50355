/*
 * Turns a client's sign-in table into an authentication result. AuthenticateAsync first turns away
 * a table that names another kind of sign-in, then lets AccountService decide from the device id,
 * guest flag, name and password. A user becomes a success carrying the id, the name and a
 * serialized record; no user becomes a failure with a message. The private helpers read loosely
 * typed values without throwing.
 */
using System.Globalization;
using Flicko.Server.Service;
using FlickoSharedLib;

namespace Flicko.Server.Game;

/// <summary>Reads the client's sign-in table and answers with the user record under "FlickoUser".</summary>
public sealed class FlickoAuthenticationService : IAuthenticationService
{
    private readonly AccountService _accounts;

    public FlickoAuthenticationService(AccountService accounts)
    {
        _accounts = accounts;
    }

    public async ValueTask<AuthenticationResult> AuthenticateAsync(AuthenticationRequest request, CancellationToken cancellationToken)
    {
        var data = request.Data;
        // A missing or null AuthType passes; only a value that is present and is not the Flicko
        // number is turned away.
        if (data.TryGetValue(nameof(FlickoCustomAuthParamKeys.AuthType), out var authType) && authType is not null
            && !IsNumber(authType, (int)FlickoCustomAuthTypes.Flicko))
        {
            return AuthenticationResult.Failure("This server signs in with Username and password, or as a guest.");
        }

        // A text entry that is missing or not a string reaches AccountService as null, so that
        // service decides what an incomplete table means.
        var outcome = await _accounts.SignInAsync(new SignIn(
            TextOf(data, nameof(FlickoCustomAuthParamKeys.DeviceID)),
            IsTrue(data.GetValueOrDefault(nameof(FlickoCustomAuthParamKeys.IsGuessLogin))),
            TextOf(data, nameof(FlickoCustomAuthParamKeys.NickName)),
            TextOf(data, nameof(FlickoCustomAuthParamKeys.Pass))));
        if (outcome.User is not { } user)
        {
            return AuthenticationResult.Failure(outcome.Failure ?? AccountService.WrongPassword);
        }

        var record = FlickoJson.Serialize(new Flicko_User { UserID = user.Id, UserName = user.Name });
        return AuthenticationResult.Success(
            user.Id.ToString(CultureInfo.InvariantCulture),
            user.Name,
            new Dictionary<string, object?> { [nameof(FlickoCustomAuthParamKeys.FlickoUser)] = record });
    }

    private static string? TextOf(IReadOnlyDictionary<string, object?> data, string key) => data.GetValueOrDefault(key) as string;

    /// <summary>
    /// The flag may arrive as a bool or as text: "true" and "TRUE" count, while 1, "1" and null do
    /// not.
    /// </summary>
    private static bool IsTrue(object? value) =>
        value is true || (value is string text && string.Equals(text, bool.TrueString, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// A boxed byte cannot be unboxed straight to int, so each integer type gets its own case; text
    /// such as "1" never matches.
    /// </summary>
    private static bool IsNumber(object value, int expected) =>
        value switch
        {
            byte number => number == expected,
            sbyte number => number == expected,
            short number => number == expected,
            ushort number => number == expected,
            int number => number == expected,
            uint number => number == expected,
            long number => number == expected,
            ulong number => number == (ulong)expected,
            _ => false,
        };
}
