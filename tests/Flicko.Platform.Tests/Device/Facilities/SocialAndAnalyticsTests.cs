/*
 * Checks the stand-alone social, analytics and pause services of a headless world. They differ in
 * timing: the social service finishes initialising in the host's next step, whereas analytics and
 * pause changes take effect within the call. Calls made before initialisation are dropped with a
 * warning and do not throw, which the tests confirm through LogCapture.
 */
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Tests.Device.Facilities;

public sealed class SocialAndAnalyticsTests
{
    [Fact]
    public void InitialisationCompletesInTheNextFrameAndThenCallsBack()
    {
        using var host = new HeadlessHost();
        SocialService social;
        var completed = 0;
        using (host.Enter())
        {
            social = SocialService.Current;
            social.Initialize(() => completed++);
        }
        // Initialize has returned, but the flag and the callback both wait for the next step.
        Assert.False(social.IsInitialized);

        host.Step();

        Assert.True(social.IsInitialized);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AnActivationIsRecordedOnceEachTimeButRefusedBeforeInitialisation()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        SocialService social;
        using (host.Enter())
        {
            social = SocialService.Current;
            // Comes before Initialize on purpose: it is not counted and not replayed later, so the
            // final count is 2 and not 3.
            social.ReportActivation();
            social.Initialize();
        }
        Assert.Equal(0, social.ActivationCount);
        Assert.True(log.Contains(LogSeverity.Warning, "App activation not reported: the social service is not initialised"));

        host.Step();
        using (host.Enter())
        {
            social.ReportActivation();
            social.ReportActivation();
        }

        Assert.Equal(2, social.ActivationCount);
    }

    [Fact]
    public void AnalyticsEventsAreInformationLinesOnceInitialised()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // The log is shared by the whole process, so a unique name keeps another test's line from
        // matching.
        var eventName = "level-start-" + Guid.NewGuid().ToString("N");
        using (host.Enter())
        {
            var analytics = AnalyticsService.Current;
            analytics.RecordEvent(eventName);
            analytics.Initialize();
            // A repeated call is allowed, and no host step is needed before events are accepted.
            analytics.Initialize();
            analytics.RecordEvent(eventName);
            Assert.True(analytics.IsInitialized);
        }

        Assert.True(log.Contains(LogSeverity.Warning, "Analytics event dropped before initialisation: " + eventName));
        Assert.True(log.Contains(LogSeverity.Information, "Analytics event: " + eventName));
    }
}

/// <summary>
/// Traces the pause flag, which starts as false: setting false announces nothing, true announces
/// true, a second true nothing, and false announces false. No host step is taken, so the handler
/// runs inside Set.
/// </summary>
public sealed class ApplicationPauseTests
{
    [Fact]
    public void OnlyRealChangesAreAnnounced()
    {
        using var host = new HeadlessHost();
        var changes = new List<bool>();
        using (host.Enter())
        {
            var pause = ApplicationPause.Current;
            pause.Changed += changes.Add;
            pause.Set(false);
            pause.Set(true);
            pause.Set(true);
            pause.Set(false);
            Assert.False(pause.IsPaused);
        }

        Assert.Equal([true, false], changes);
    }
}
