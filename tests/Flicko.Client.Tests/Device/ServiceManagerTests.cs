/*
 * Tests the managers that tie the client to push messaging, the social service and analytics. Each
 * test adds a manager to a scene object in a headless host, steps the frames in which it starts,
 * and then reads the effect from log lines or from a service's counters and flags. The push tests
 * open their LogCapture before the manager starts, so that lines from tasks it starts are counted
 * too. Services are reached through Current inside host.Enter() and through host.Engine.Services
 * outside it.
 */
using Flicko.Client.Device;
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Device;

public sealed class PushTokenTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TokensAreAnnouncedWithoutTheirValueAndKeptOutOfUploads()
    {
        // Two captures with different jobs: flow counts the lines of this test alone, while
        // process sees every thread's lines, so a token leaked from elsewhere would be noticed.
        using var flow = new LogCapture();
        using var process = new LogCapture(wholeProcess: true);
        var tokens = new List<string>();
        using (host.Enter())
        {
            // Subscribed before the manager exists, so that the first token is collected as well.
            PushMessaging.Current.TokenReceived += tokens.Add;
            new SceneObject("FirebaseManager").AddComponent<FirebaseManager>();
        }
        host.RunFor(0.1);
        using (host.Enter())
        {
            PushMessaging.Current.RenewToken();
        }
        host.RunFor(0.1);

        Assert.Equal(2, tokens.Count);
        // Count compares the whole text, so a line with the token after the colon would not match.
        // Two lines stand for the first token and the renewed one.
        Assert.Equal(2, flow.Count(LogSeverity.Information, "Received Registration Token: "));
        Assert.All(tokens, token => Assert.False(process.Mentions(token)));
        using (host.Enter())
        {
            // Each token, the replaced one included, must be known as a secret, since lines
            // holding it must stay out of uploads.
            Assert.All(tokens, token => Assert.True(LogSecrets.Current.AnyIn("line with " + token)));
        }
    }

    /// <summary>
    /// Only the FirebaseManager is created here, so the token has no receiver beyond it; the
    /// announcement must still be logged once and nothing may throw out of the frames.
    /// </summary>
    [Fact]
    public void ATokenBeforeTheCentralControllerExistsIsDroppedQuietly()
    {
        using var flow = new LogCapture();
        using (host.Enter())
        {
            new SceneObject("FirebaseManager").AddComponent<FirebaseManager>();
        }

        host.RunFor(0.1);

        Assert.Equal(1, flow.Count(LogSeverity.Information, "Received Registration Token: "));
    }

    [Theory]
    [InlineData(DependencyStatus.Available, null)]
    [InlineData(DependencyStatus.Missing, "Could not resolve all Firebase dependencies: Missing")]
    [InlineData(DependencyStatus.UpdateRequired, "Could not resolve all Firebase dependencies: UpdateRequired")]
    public async Task AnUnavailableDependencyIsAnErrorLineOnly(DependencyStatus status, string? error)
    {
        using var flow = new LogCapture();
        // Task.Run makes the check finish on a pool thread, so the manager has to cope with a
        // result that arrives outside a frame.
        var manager = StartWithCheck(() => Task.Run(() => status));

        await manager.DependencyCheck;
        host.RunFor(0.1);

        // A null error stands for no error line at all. The token is expected below in all three
        // cases, so a missing dependency does not stop the messaging.
        Assert.Equal(error is null ? [] : [error], flow.Lines.Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text));
        Assert.Equal(1, flow.Count(LogSeverity.Information, "Received Registration Token: "));
    }

    /// <summary>
    /// "throws" fails before a task exists, "faults" returns a task that has already failed. A
    /// manager that guarded only the await would let the first one through.
    /// </summary>
    public static TheoryData<string> FailingChecks => ["throws", "faults"];

    [Theory]
    [MemberData(nameof(FailingChecks))]
    public async Task AFailingCheckIsAnInformationLineAndTheSubscriptionsAreStillMade(string failure)
    {
        using var flow = new LogCapture();
        var manager = StartWithCheck(() => failure == "throws"
            ? throw new InvalidOperationException("no service")
            : Task.FromException<DependencyStatus>(new InvalidOperationException("no service")));

        await manager.DependencyCheck;
        host.RunFor(0.1);
        using (host.Enter())
        {
            // A received message shows that the message subscription was made despite the failed
            // check, as the token line does for the token subscription.
            PushMessaging.Current.Receive(new PushMessage("sender-7", new Dictionary<string, string>()));
        }
        host.Step();

        Assert.Equal(1, flow.Count(LogSeverity.Information, "Firebase error"));
        Assert.Equal(1, flow.Count(LogSeverity.Information, "Received Registration Token: "));
        Assert.Equal(1, flow.Count(LogSeverity.Information, "Received a new message from: sender-7"));
    }

    [Fact]
    public void TheManagerStartsOnceAndSurvivesSceneLoads()
    {
        using var flow = new LogCapture();
        FirebaseManager manager;
        using (host.Enter())
        {
            manager = new SceneObject("FirebaseManager").AddComponent<FirebaseManager>();
        }
        host.Step();
        using (host.Enter())
        {
            Scenes.Register("Empty", _ => { });
            Scenes.Load("Empty");
            // Renewed after the load, so the second line must come from the surviving manager. Had
            // it started twice, its doubled subscription would give more than two lines.
            PushMessaging.Current.RenewToken();
        }
        host.Step();

        Assert.False(manager.IsDestroyed);
        Assert.Equal(2, flow.Count(LogSeverity.Information, "Received Registration Token: "));
    }

    private FirebaseManager StartWithCheck(Func<Task<DependencyStatus>> check)
    {
        using (host.Enter())
        {
            // The service must be replaced before the manager is added, so that the manager meets
            // the given check. The step then runs its start, after which callers can await
            // DependencyCheck.
            host.Engine.Services.Set(new PushMessaging(host.Engine, check));
            var manager = new SceneObject("FirebaseManager").AddComponent<FirebaseManager>();
            host.Step();
            return manager;
        }
    }
}

public sealed class SocialAndAnalyticsManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The count is one for the start plus one for each change from paused to running. Three such
    /// pairs give 1 + 3 = 4. In false, true, true, false, false only the fourth value is a resume,
    /// so the repeats add nothing and the result is 2.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], 1)]
    [InlineData(new[] { true }, 1)]
    [InlineData(new[] { true, false }, 2)]
    [InlineData(new[] { true, false, true, false, true, false }, 4)]
    [InlineData(new[] { false, true, true, false, false }, 2)]
    public void AnActivationIsReportedAtStartAndOncePerResume(bool[] pauses, int activations)
    {
        using (host.Enter())
        {
            new SceneObject("FacebookManager").AddComponent<FacebookManager>();
        }
        // Lets the initialisation complete before the first pause; the case where it has not is
        // tested separately.
        host.Step();
        foreach (var paused in pauses)
        {
            using (host.Enter())
            {
                ApplicationPause.Current.Set(paused);
            }
            host.Step();
        }

        Assert.Equal(activations, host.Engine.Services.Get<SocialService>()!.ActivationCount);
    }

    /// <summary>
    /// Pause and resume both happen before the first step, while the initialisation is still open.
    /// The resume must not be lost: one activation for the start and one for the resume make 2.
    /// </summary>
    [Fact]
    public void AResumeBeforeTheInitialisationCompletedStillReportsIt()
    {
        using (host.Enter())
        {
            new SceneObject("FacebookManager").AddComponent<FacebookManager>();
            ApplicationPause.Current.Set(true);
            ApplicationPause.Current.Set(false);
        }

        host.Step();

        Assert.Equal(2, host.Engine.Services.Get<SocialService>()!.ActivationCount);
    }

    [Fact]
    public void TheSocialManagerIsKeptAndADestroyedOneNoLongerListens()
    {
        FacebookManager manager;
        using (host.Enter())
        {
            manager = new SceneObject("FacebookManager").AddComponent<FacebookManager>();
            // Checked before a step, so the manager must be moved to the kept scene while it is
            // being added.
            Assert.Equal("KeptAcrossLoads", manager.SceneObject.Scene.Name);
        }
        host.Step();
        using (host.Enter())
        {
            SceneObject.Destroy(manager.SceneObject);
        }
        // Lets the destruction take effect before the pause changes.
        host.Step();
        using (host.Enter())
        {
            ApplicationPause.Current.Set(true);
            ApplicationPause.Current.Set(false);
        }

        // The one activation is from the start; a handler left behind by the destroyed manager
        // would make it 2.
        Assert.Equal(1, host.Engine.Services.Get<SocialService>()!.ActivationCount);
    }

    [Fact]
    public void AnalyticsStartWhenTheManagerFirstRuns()
    {
        using (host.Enter())
        {
            new SceneObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();
            // Adding the component alone must not initialise analytics; that happens in the step
            // below.
            Assert.False(AnalyticsService.Current.IsInitialized);
        }

        host.Step();

        Assert.True(host.Engine.Services.Get<AnalyticsService>()!.IsInitialized);
    }
}
