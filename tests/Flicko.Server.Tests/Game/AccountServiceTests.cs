/*
 * Signs devices in through a fresh GameWorld per test and checks which user comes back, or which
 * refusal. A guest is tied to its device, while an account with a password is found by its name in
 * any letter case and opens from any device. Repeated wrong passwords delay and then lock a name;
 * a fake clock lets the lock run out without waiting. The rename tests start from guests, since a
 * renamed guest can later turn its name into an account.
 */
using Flicko.Server.Game;
using Flicko.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Flicko.Server.Tests.Game;

public sealed class AccountServiceTests
{
    /// <summary>
    /// No delay between attempts, so wrong passwords don't slow the tests, and a lock of five
    /// minutes at the fourth failure.
    /// </summary>
    private static FlickoGameOptions QuickThrottle() => new()
    {
        SignIn = new SignInThrottleOptions { FreeFailures = 2, DelayStep = TimeSpan.Zero, LockoutFailures = 4, LockoutTime = TimeSpan.FromMinutes(5) },
    };

    /// <summary>
    /// Four ways to be a guest: by the flag alone, by an empty or null name and password without
    /// the flag, and by the flag in spite of a filled-in name and password, which are then ignored.
    /// </summary>
    [Theory]
    [InlineData(true, null, null)]
    [InlineData(false, "", "")]
    [InlineData(false, null, null)]
    [InlineData(true, "someone", "secret")]
    public async Task AGuestIsTheDevicesOwnUser(bool isGuest, string? name, string? password)
    {
        await using var world = await GameWorld.CreateAsync();
        var accounts = world.Game.Accounts;

        var first = (await accounts.SignInAsync(new SignIn("device-1", isGuest, name, password))).User!;
        // Sends the guest's own generated name back in lower case, still from the same device, and
        // must get the same user rather than a new one.
        var again = (await accounts.SignInAsync(new SignIn("device-1", true, first.Name.ToLowerInvariant(), null))).User!;
        var other = (await accounts.SignInAsync(new SignIn("device-2", isGuest, name, password))).User!;

        Assert.Equal(first.Id, again.Id);
        Assert.NotEqual(first.Id, other.Id);
        Assert.NotEqual(first.Name, other.Name);
        Assert.StartsWith("guest", first.Name, StringComparison.Ordinal);
        Assert.False(first.HasPassword);
    }

    [Fact]
    public async Task ANewNameMakesAnAccountThatOnlyItsPasswordOpens()
    {
        await using var world = await GameWorld.CreateAsync(QuickThrottle());
        var accounts = world.Game.Accounts;

        var created = (await accounts.SignInAsync(new SignIn("device-1", false, "Moviegoer", "popcorn"))).User!;
        Assert.Equal("Moviegoer", created.Name);
        Assert.True(created.HasPassword);
        Assert.DoesNotContain("popcorn", created.PasswordHash!, StringComparison.Ordinal);

        // Another device and another letter case: name and password decide here, not the device.
        var elsewhere = await accounts.SignInAsync(new SignIn("device-2", false, "moviegoer", "popcorn"));
        Assert.Equal(created.Id, elsewhere.User?.Id);

        // One letter off. The refusal mentions both the user name and the password, so it doesn't
        // tell which of them was wrong.
        var wrong = await accounts.SignInAsync(new SignIn("device-2", false, "moviegoer", "popcorm"));
        Assert.Null(wrong.User);
        Assert.Contains("Username", wrong.Failure, StringComparison.Ordinal);
        Assert.Contains("password", wrong.Failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// The names fail for being too short, for a space, for other forbidden characters and for
    /// belonging to the bot; the passwords for being too short or empty. Only one of the two fields
    /// is empty in the last rows, which is refused, whereas both empty would mean a guest.
    /// </summary>
    [Theory]
    [InlineData("ab", "secret", "Username")]
    [InlineData("has space", "secret", "Username")]
    [InlineData("robert'); --", "secret", "Username")]
    [InlineData("CineBot", "secret", "Username")]
    [InlineData("newcomer", "abc", "password")]
    [InlineData("newcomer", "", "Username and password can't be empty")]
    [InlineData("", "secret", "Username and password can't be empty")]
    public async Task AnAccountThatCannotBeMadeIsRefusedWithAMessageForTheUser(string name, string password, string message)
    {
        await using var world = await GameWorld.CreateAsync();

        var outcome = await world.Game.Accounts.SignInAsync(new SignIn("device-1", false, name, password));

        Assert.Null(outcome.User);
        Assert.Contains(message, outcome.Failure, StringComparison.Ordinal);
        // Whatever the reason, the text must contain both words with exactly this casing.
        Assert.Contains("Username", outcome.Failure, StringComparison.Ordinal);
        Assert.Contains("password", outcome.Failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public async Task ASignInWithoutADeviceIsRefused(string? device)
    {
        await using var world = await GameWorld.CreateAsync();
        Assert.Null((await world.Game.Accounts.SignInAsync(new SignIn(device, true, null, null))).User);
    }

    [Fact]
    public async Task RepeatedWrongPasswordsLockTheNameForAWhile()
    {
        var clock = new FakeTimeProvider();
        await using var world = await GameWorld.CreateAsync(QuickThrottle(), clock);
        var accounts = world.Game.Accounts;
        await accounts.SignInAsync(new SignIn("device-1", false, "target", "right-one"));

        // Four failures reach LockoutFailures, so the next attempt meets the lock.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            Assert.Null((await accounts.SignInAsync(new SignIn("device-2", false, "target", "guess" + attempt))).User);
        }

        // The right password from the device that made the account is refused too: the lock is on
        // the name, not on the guessing device.
        var locked = await accounts.SignInAsync(new SignIn("device-1", false, "target", "right-one"));
        Assert.Null(locked.User);
        Assert.Contains("Too many", locked.Failure, StringComparison.Ordinal);

        // Six minutes is past the five of the lock, and the same sign-in works again.
        clock.Advance(TimeSpan.FromMinutes(6));
        Assert.NotNull((await accounts.SignInAsync(new SignIn("device-1", false, "target", "right-one"))).User);
    }

    [Fact]
    public void FailuresAfterTheFreeOnesWaitLongerEachTime()
    {
        var throttle = new SignInThrottle(new SignInThrottleOptions { FreeFailures = 3, DelayStep = TimeSpan.FromSeconds(1) }, new FakeTimeProvider());

        // The delay is the number of failures beyond the free ones times the step: failures 1 to 3
        // cost nothing, the 4th gives 1 × 1 s and the 5th gives 2 × 1 s.
        Assert.Equal(
            [TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)],
            Enumerable.Range(1, 5).Select(count => throttle.DelayFor(count)));
    }

    [Fact]
    public async Task AGuestClaimsItsChosenNameWithAPasswordFromItsOwnDeviceOnly()
    {
        await using var world = await GameWorld.CreateAsync(QuickThrottle());
        var accounts = world.Game.Accounts;
        var guest = (await accounts.SignInAsync(new SignIn("device-1", true, null, null))).User!;
        // RenameAsync returns null on success and a message otherwise. The surrounding spaces are
        // trimmed, as the claimed name below shows.
        Assert.Null(await accounts.RenameAsync(guest.Id, "  Cinephile "));

        // The name belongs to a guest without a password, so another device can neither open it
        // nor set its first password.
        Assert.Null((await accounts.SignInAsync(new SignIn("device-2", false, "cinephile", "mine-now"))).User);
        // From the guest's own device the same kind of sign-in sets the password and keeps the
        // user's id. From then on any device with that password gets in, as the last check shows.
        var claimed = (await accounts.SignInAsync(new SignIn("device-1", false, "cinephile", "my-password"))).User!;
        Assert.Equal((guest.Id, "Cinephile"), (claimed.Id, claimed.Name));
        Assert.Equal(guest.Id, (await accounts.SignInAsync(new SignIn("device-3", false, "CINEPHILE", "my-password"))).User?.Id);
    }

    [Fact]
    public async Task NamesAreTakenInAnyLetterCase()
    {
        await using var world = await GameWorld.CreateAsync();
        var accounts = world.Game.Accounts;
        var ada = (await accounts.SignInAsync(new SignIn("device-1", true, null, null))).User!;
        var bob = (await accounts.SignInAsync(new SignIn("device-2", true, null, null))).User!;

        Assert.Null(await accounts.RenameAsync(ada.Id, "Ada"));
        Assert.Equal("That user name is taken.", await accounts.RenameAsync(bob.Id, "ADA"));
        // A user may change the letter case of its own name; the name counts as taken only for
        // others.
        Assert.Null(await accounts.RenameAsync(ada.Id, "ADA"));
        Assert.NotNull(await accounts.RenameAsync(bob.Id, "x"));
    }
}
