/*
 * Decides who a client is when it signs in, creating the account where there is none yet.
 * SignInAsync sorts a request into one of two paths: GuestOfAsync finds or makes the guest of a
 * device, and SignInNamedAsync checks a password, claims a guest's name or goes on to
 * CreateNamedAsync. Refusals come back as messages in the outcome, not as exceptions. The throttle
 * is consulted on the named path only, and new users on either path start with the same wallet.
 */
using Flicko.Server.Store;

namespace Flicko.Server.Game;

/// <summary>What a client signs in with.</summary>
public sealed record SignIn(string? DeviceId, bool IsGuest, string? NickName, string? Password);

/// <summary>The signed-in user, or the message of the refusal.</summary>
public sealed record SignInOutcome(UserRow? User, string? Failure)
{
    public static SignInOutcome Refused(string message) => new(null, message);
}

/// <summary>Guests by device, named users by password, and user-name changes.</summary>
public sealed class AccountService
{
    public const int MaxDeviceIdLength = 128;

    public const int MinPasswordLength = 4;

    public const int MaxPasswordLength = 128;

    public const string WrongPassword = "Username or password is wrong.";

    private const int GuestNameAttempts = 20;

    private readonly FlickoStore _store;
    private readonly SignInThrottle _throttle;
    private readonly WalletRow _startingWallet;
    private readonly TimeProvider _clock;
    private readonly Random _random = new();
    /// <summary>
    /// Random is not thread-safe, and sign-ins can run at the same time.
    /// </summary>
    private readonly Lock _randomLock = new();

    public AccountService(FlickoStore store, SignInThrottle throttle, WalletRow startingWallet, TimeProvider clock)
    {
        _store = store;
        _throttle = throttle;
        _startingWallet = startingWallet;
        _clock = clock;
    }

    public async Task<SignInOutcome> SignInAsync(SignIn request)
    {
        if (string.IsNullOrWhiteSpace(request.DeviceId) || request.DeviceId.Length > MaxDeviceIdLength)
        {
            return SignInOutcome.Refused("Signing in needs the device's identifier.");
        }

        // The first silent sign-in of a new install sends empty name and password fields: that is a guest too.
        if (request.IsGuest || (string.IsNullOrEmpty(request.NickName) && string.IsNullOrEmpty(request.Password)))
        {
            return new SignInOutcome(await GuestOfAsync(request.DeviceId), null);
        }

        // Reached with exactly one of the two fields missing, since both missing made a guest
        // above.
        if (string.IsNullOrEmpty(request.NickName) || string.IsNullOrEmpty(request.Password))
        {
            return SignInOutcome.Refused("Username and password can't be empty.");
        }

        return await SignInNamedAsync(request.DeviceId, request.NickName, request.Password);
    }

    /// <summary>Renames the user; the new name must be free in every letter case.</summary>
    public async Task<string?> RenameAsync(int userId, string? text)
    {
        var (name, fault) = UserNames.Check(text);
        if (name is null)
        {
            return fault;
        }

        var holder = await _store.Users.FindByNameAsync(name);
        // The user's own row doesn't count as taken, which lets them change only the letter case
        // of their name.
        if (holder is not null && holder.Id != userId)
        {
            return "That user name is taken.";
        }

        // The name can be taken between the lookup and this update, so the store's answer decides.
        return await _store.Users.RenameAsync(userId, name) ? null : "That user name is taken.";
    }

    /// <summary>
    /// Each round looks for the device's guest before making one, so that two sign-ins racing on
    /// one device end with the same guest: the loser's create gives null and its next round finds
    /// the winner's row.
    /// </summary>
    private async Task<UserRow> GuestOfAsync(string deviceId)
    {
        for (var attempt = 0; attempt < GuestNameAttempts; attempt++)
        {
            var guest = await _store.Users.FindGuestAsync(deviceId);
            if (guest is not null)
            {
                return guest;
            }

            string name;
            lock (_randomLock)
            {
                name = UserNames.NewGuestName(_random);
            }

            // Null when the name is taken, or when the device got its guest meanwhile; both are tried again.
            guest = await _store.Users.CreateAsync(new NewUser(name, deviceId, null, false, _startingWallet));
            if (guest is not null)
            {
                return guest;
            }
        }

        throw new InvalidOperationException("No free guest name was found.");
    }

    private async Task<SignInOutcome> SignInNamedAsync(string deviceId, string nickName, string password)
    {
        // Failures are counted under the name's key and not the device's, so wrong passwords from
        // several devices add up.
        var key = UserStore.KeyOf(nickName);
        // Comes before the password check: during a lockout even the right password is refused.
        if (_throttle.IsLockedOut(key))
        {
            return SignInOutcome.Refused("Too many wrong passwords: wait a few minutes before you sign in with this Username and password again.");
        }

        var user = await _store.Users.FindByNameAsync(nickName);
        if (user is null)
        {
            // An unknown name is a sign-up, so there is no separate call for registering.
            return await CreateNamedAsync(nickName, password);
        }

        // HasPassword has to be tested first, because the hash and salt are then used without a
        // null check.
        if (user.HasPassword && !user.IsBot && PasswordHasher.Verify(password, user.PasswordHash!, user.PasswordSalt!, user.PasswordIterations))
        {
            _throttle.RecordSuccess(key);
            return new SignInOutcome(user, null);
        }

        // A guest who picked a name claims it with a first password, from its own device only.
        if (!user.HasPassword && !user.IsBot && user.GuestDevice == deviceId && IsAcceptablePassword(password))
        {
            await _store.Users.SetPasswordAsync(user.Id, PasswordHasher.Hash(password));
            // The row returned was read before the password was stored, so it doesn't show the new
            // password.
            return new SignInOutcome(user, null);
        }

        // Bots and names without a password that this device can't claim end here as well, with
        // the same message as a wrong password. The throttle sets how long the answer is held
        // back, and the wait runs on the injected clock.
        await Task.Delay(_throttle.RecordFailure(key), _clock);
        return SignInOutcome.Refused(WrongPassword);
    }

    private async Task<SignInOutcome> CreateNamedAsync(string nickName, string password)
    {
        var (name, fault) = UserNames.Check(nickName);
        if (name is null)
        {
            return SignInOutcome.Refused($"Username is not valid: {fault} Pick another Username and password.");
        }

        if (!IsAcceptablePassword(password))
        {
            return SignInOutcome.Refused($"Username is free, but the password needs {MinPasswordLength} to {MaxPasswordLength} characters.");
        }

        // The device is left null, so a named account is not bound to where it was made. Null
        // comes back when someone else took the name after the lookup; the password then can't be
        // assumed to fit that account.
        var user = await _store.Users.CreateAsync(new NewUser(name, null, PasswordHasher.Hash(password), false, _startingWallet));
        return user is not null
            ? new SignInOutcome(user, null)
            : SignInOutcome.Refused(WrongPassword);
    }

    /// <summary>
    /// Both limits are included: 4 and 128 characters pass, 3 and 129 don't.
    /// </summary>
    private static bool IsAcceptablePassword(string password) => password.Length is >= MinPasswordLength and <= MaxPasswordLength;
}
