/*
 * Signs in over real connections to a fresh server per test and checks which account each
 * combination of device, guest flag, name and password leads to. Each attempt opens its own
 * connection, so a result can only come from what the server remembers. The failure tests first
 * create the account critic from one device and then try it from others.
 */
using Flicko.Server.Tests.Support;
using FlickoSharedLib.Wire;

namespace Flicko.Server.Tests.Wire;

public sealed class SignInTests
{
    [Fact]
    public async Task GuestsByDeviceNamedUsersByPasswordAndTheFirstSilentSignIn()
    {
        await using var server = await ServerFixture.StartAsync();

        // The first silent sign-in of a new install: not a guest, but empty name and password.
        await using var silent = await server.ConnectAsync();
        var guest = WireClient.UserOf(await silent.SignInAsync("phone-1", isGuest: false, "", ""));
        Assert.StartsWith("guest", guest.UserName, StringComparison.Ordinal);

        await using var again = await server.ConnectAsync();
        // The same device now signs in as a guest and must reach the account that the silent
        // sign-in created.
        Assert.Equal(guest.UserID, WireClient.UserOf(await again.SignInAsync("phone-1", isGuest: true, guest.UserName)).UserID);

        await using var other = await server.ConnectAsync();
        var otherGuest = WireClient.UserOf(await other.SignInAsync("phone-2", isGuest: true));
        Assert.NotEqual((guest.UserID, guest.UserName), (otherGuest.UserID, otherGuest.UserName));

        await using var named = await server.ConnectAsync();
        var created = WireClient.UserOf(await named.SignInAsync("phone-3", isGuest: false, "Director", "action!"));
        // The name comes back in lower case, which is why DIRECTOR with the same password finds
        // this user from another device below.
        Assert.Equal("director", created.UserName);

        await using var elsewhere = await server.ConnectAsync();
        Assert.Equal(created.UserID, WireClient.UserOf(await elsewhere.SignInAsync("phone-4", isGuest: false, "DIRECTOR", "action!")).UserID);
    }

    [Fact]
    public async Task AWrongPasswordIsRefusedWithAMessageForTheUserAndTheConnectionCloses()
    {
        await using var server = await ServerFixture.StartAsync();
        await using (var owner = await server.ConnectAsync())
        {
            // The first sign-in with an unused name creates the account, so later attempts are
            // checked against this password.
            WireClient.UserOf(await owner.SignInAsync("phone-1", isGuest: false, "critic", "two-thumbs"));
        }

        await using var intruder = await server.ConnectAsync();
        var refused = await intruder.SignInAsync("phone-2", isGuest: false, "critic", "one-thumb");

        Assert.Equal(ReturnCode.AuthenticationFailed, refused.ReturnCode);
        Assert.Contains("Username", refused.DebugMessage, StringComparison.Ordinal);
        Assert.Contains("password", refused.DebugMessage, StringComparison.Ordinal);
        // The predicate accepts whatever response comes next, so the exception shows that nothing
        // more arrives after the refusal.
        await Assert.ThrowsAsync<InvalidOperationException>(() => intruder.NextAsync<OperationResponse>(_ => true));
    }

    [Fact]
    public async Task AfterRepeatedFailuresEvenTheRightPasswordWaits()
    {
        await using var server = await ServerFixture.StartAsync();
        await using (var owner = await server.ConnectAsync())
        {
            WireClient.UserOf(await owner.SignInAsync("phone-1", isGuest: false, "critic", "two-thumbs"));
        }

        // Three wrong guesses, guess0 to guess2, each on a new connection, so the count has to
        // outlive a single connection.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            await using var guesser = await server.ConnectAsync();
            Assert.Equal(ReturnCode.AuthenticationFailed, (await guesser.SignInAsync("phone-2", isGuest: false, "critic", "guess" + attempt)).ReturnCode);
        }

        await using var owner2 = await server.ConnectAsync();
        // Device and password are both right here, so only the earlier failures can explain the
        // refusal.
        var locked = await owner2.SignInAsync("phone-1", isGuest: false, "critic", "two-thumbs");
        Assert.Equal(ReturnCode.AuthenticationFailed, locked.ReturnCode);
        Assert.Contains("Too many", locked.DebugMessage, StringComparison.Ordinal);
    }
}
