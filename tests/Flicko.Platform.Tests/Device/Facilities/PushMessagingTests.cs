/*
 * Exercises push messaging on a headless host: the stored token, its renewal, and the delivery of
 * tokens and messages. Subscribing, renewing and receiving only queue work, and handlers run when
 * the host takes its next step, so the tests act first, check that nothing has arrived where that
 * matters, and then call Step. PushMessaging.Current is looked up inside host.Enter(), and the
 * object it returns may be used after the scope ends. Tokens are stored under the test's data root
 * by profile, which lets a later host on the same profile find them.
 */
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Tests.Device.Facilities;

public sealed class PushMessagingTests : IDisposable
{
    private readonly TempRoot root = new();

    public void Dispose() => root.Dispose();

    [Fact]
    public void TheTokenIsKeptPerProfileOwnerOnlyAndDiffersBetweenProfiles()
    {
        var alice = FirstToken("alice");
        // The first host is already closed, so an equal token can only have come from the file.
        var aliceAgain = FirstToken("alice");
        var bob = FirstToken("bob");

        Assert.Matches("^[A-Za-z0-9_-]{43}$", alice);
        Assert.Equal(alice, aliceAgain);
        Assert.NotEqual(alice, bob);
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            var file = DataFolder.ForProfile("alice", root.Path).FilePath(PushMessaging.TokenFileName);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public void TheTokenArrivesOnTheMainThreadInTheNextFrameNotWhileSubscribing()
    {
        using var host = Host("p");
        var received = new List<int>();
        using (host.Enter())
        {
            PushMessaging.Current.TokenReceived += token => received.Add(Environment.CurrentManagedThreadId);
        }
        Assert.Empty(received);

        // The second step shows that the token is delivered once and not again in each frame.
        host.Step();
        host.Step();

        Assert.Equal([Environment.CurrentManagedThreadId], received);
    }

    [Fact]
    public void AHandlerRemovedBeforeTheNextFrameGetsNothing()
    {
        using var host = Host("p");
        var received = 0;
        void OnToken(string token) => received++;
        using (host.Enter())
        {
            PushMessaging.Current.TokenReceived += OnToken;
            // Removal comes before any step, so the subscribers have to be looked up at delivery
            // and not remembered from the moment of subscribing.
            PushMessaging.Current.TokenReceived -= OnToken;
        }

        host.Step();

        Assert.Equal(0, received);
    }

    [Fact]
    public void ARenewedTokenReachesTheSubscribersAndReplacesTheStoredOne()
    {
        using var host = Host("p");
        var received = new List<string>();
        using (host.Enter())
        {
            PushMessaging.Current.TokenReceived += received.Add;
        }
        // The first token has to be delivered before the renewal, so that there are two tokens to
        // compare.
        host.Step();
        using (host.Enter())
        {
            PushMessaging.Current.RenewToken();
        }
        host.Step();

        Assert.Equal(2, received.Count);
        Assert.NotEqual(received[0], received[1]);
        // Opens a second host on the same profile, which has to read the renewed token from disk.
        Assert.Equal(received[1], FirstToken("p"));
    }

    [Fact]
    public async Task TheDesktopDependencyCheckFindsTheTokenStoreAvailable()
    {
        using var host = Host("p");
        PushMessaging push;
        using (host.Enter())
        {
            push = PushMessaging.Current;
        }

        Assert.Equal(DependencyStatus.Available, await push.CheckDependenciesAsync());
    }

    [Fact]
    public void MessagesArriveInTheNextFrameFromAnyThread()
    {
        using var host = Host("p");
        var received = new List<PushMessage>();
        PushMessaging push;
        using (host.Enter())
        {
            push = PushMessaging.Current;
            push.MessageReceived += received.Add;
        }
        var message = new PushMessage("sender-42", new Dictionary<string, string> { ["kind"] = "invite" });

        var delivery = new Thread(() => push.Receive(message));
        delivery.Start();
        // Once the thread has ended, Receive has returned, so an empty list proves that the
        // message was queued and not handed over on the delivering thread.
        delivery.Join();
        Assert.Empty(received);
        host.Step();

        Assert.Same(message, Assert.Single(received));
    }

    [Fact]
    public void NoLineOfTheFacilityCarriesTheToken()
    {
        // Capturing starts before the host is built, so lines written during its start are
        // searched as well.
        using var log = new LogCapture();
        using var host = Host("p");
        var received = new List<string>();
        using (host.Enter())
        {
            PushMessaging.Current.TokenReceived += received.Add;
            PushMessaging.Current.RenewToken();
        }
        host.RunFor(0.1);

        // Assert.All passes on an empty list, so without this check the test could succeed with no
        // token to look for.
        Assert.NotEmpty(received);
        Assert.All(received, token => Assert.False(log.Mentions(token)));
    }

    private HeadlessHost Host(string profile) => new(new HeadlessHostOptions { DataRoot = root.Path, Profile = profile });

    /// <summary>
    /// Opens a host, subscribes, takes one step and returns the token that arrived. The host is
    /// closed on return, so repeated calls act like restarts of the same profile.
    /// </summary>
    private string FirstToken(string profile)
    {
        using var host = Host(profile);
        string? token = null;
        using (host.Enter())
        {
            PushMessaging.Current.TokenReceived += t => token = t;
        }
        host.Step();
        return token ?? throw new InvalidOperationException("no token arrived");
    }
}
