/*
 * Checks when frame routines start, wait, resume and end, by running them on a RoutineHost inside
 * a headless world and advancing that world by hand. The constructor enters the world only long
 * enough to create owner; tests enter it again to start routines or change FrameClock.TimeScale,
 * then leave and call Step or RunFor to let time pass. Routines report through the shared journal
 * or captured locals, and the assertions compare the order of those reports. xUnit builds a new
 * instance for each test case, so host, owner and journal start fresh.
 */
using System.Collections;

namespace Flicko.Platform.Tests.Engine;

using Flicko.Platform.Engine;

public sealed class RoutineTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly HeadlessHost host = new();
    private readonly RoutineHost owner;
    private readonly List<string> journal = [];

    public RoutineTests()
    {
        using (host.Enter())
        {
            owner = new SceneObject("owner").AddComponent<RoutineHost>();
        }
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1.5f, 1.0f, 90)]
    [InlineData(1.0f, 1.0f, 60)]
    [InlineData(1.5f, 2.0f, 45)]
    [InlineData(1.5f, 0.5f, 180)]
    [InlineData(0.0f, 1.0f, 1)]
    [InlineData(0.001f, 1.0f, 1)]
    public void ASecondsWaitResumesInTheFirstFrameAtOrAfterItsScaledEnd(float seconds, float timeScale, int expectedFrame)
    {
        // -1 stands for "not resumed yet"; the expected frame numbers start at 1, so the two
        // cannot be confused.
        long resumedIn = -1;
        using (host.Enter())
        {
            FrameClock.TimeScale = timeScale;
            owner.StartRoutine(WaitThen(Wait.Seconds(seconds), () => resumedIn = FrameClock.FrameCount));
        }
        // Stops one frame short of the expected one, so an early resume fails the test as surely
        // as a late one. A 1.5 second wait at scale 2 needs 0.75 real seconds, which is 45 frames
        // of 1/60; a zero wait still costs one frame.
        for (var frame = 1; frame < expectedFrame; frame++)
        {
            host.Step(Frame);
        }
        Assert.Equal(-1, resumedIn);

        host.Step(Frame);
        Assert.Equal(expectedFrame, resumedIn);
    }

    [Fact]
    public void EachWorldWaitsOnItsOwnClock()
    {
        using var other = new HeadlessHost();
        var resumed = new List<string>();
        using (host.Enter())
        {
            owner.StartRoutine(WaitThen(Wait.Seconds(1), () => resumed.Add("fast")));
            // Set after the wait has begun and still counted: six steps of 0.1 give this world 1.2
            // scaled seconds, past the 1 second wait, while the other world reaches only 0.6.
            FrameClock.TimeScale = 2;
        }
        using (other.Enter())
        {
            new SceneObject("owner").AddComponent<RoutineHost>().StartRoutine(WaitThen(Wait.Seconds(1), () => resumed.Add("normal")));
        }
        for (var i = 0; i < 6; i++)
        {
            host.Step(0.1);
            other.Step(0.1);
        }

        Assert.Equal(["fast"], resumed);
    }

    [Fact]
    public void ATimeScaleChangeDuringAWaitMovesItsEnd()
    {
        var resumed = false;
        using (host.Enter())
        {
            owner.StartRoutine(WaitThen(Wait.Seconds(1), () => resumed = true));
        }
        host.RunFor(0.5, 0.1);
        using (host.Enter())
        {
            // At scale 0 the ten real seconds add nothing, so the wait stays at 0.5 of its 1
            // second and the last half second completes it.
            FrameClock.TimeScale = 0;
        }
        host.RunFor(10, 0.1);
        Assert.False(resumed);

        using (host.Enter())
        {
            FrameClock.TimeScale = 1;
        }
        host.RunFor(0.5, 0.1);
        Assert.True(resumed);
    }

    [Fact]
    public void ARoutineRunsToItsFirstWaitAtOnceThenOnceAFrame()
    {
        using (host.Enter())
        {
            owner.StartRoutine(Counting(journal));
        }
        Assert.Equal(["step 0"], journal);

        host.Step();
        host.Step();
        Assert.Equal(["step 0", "step 1", "step 2"], journal);
    }

    [Fact]
    public void UntilAndTaskWaitsResumeTheFrameAfterTheirConditionHolds()
    {
        var open = false;
        var download = new TaskCompletionSource();
        using (host.Enter())
        {
            owner.StartRoutine(WaitThen(Wait.Until(() => open), () => journal.Add("until")));
            owner.StartRoutine(WaitThen(Wait.ForTask(download.Task), () => journal.Add("task")));
        }
        host.RunFor(1);
        Assert.Empty(journal);

        open = true;
        // A faulted task ends the wait as well: the routine goes on, and the exception does not
        // come out of Step.
        download.SetException(new IOException("lost"));
        host.Step();
        Assert.Equal(["until", "task"], journal);
    }

    [Fact]
    public void YieldingARoutineWaitsForItsEnd()
    {
        using (host.Enter())
        {
            owner.StartRoutine(Outer());
        }
        // Inner waits 0.75 seconds, so the first half second leaves both routines suspended and
        // the second one carries them past the end.
        host.RunFor(0.5);
        Assert.Equal(["outer start", "inner start"], journal);

        host.RunFor(0.5);
        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], journal);

        IEnumerator Outer()
        {
            journal.Add("outer start");
            yield return owner.StartRoutine(Inner());
            journal.Add("outer end");
        }
    }

    [Fact]
    public void YieldingABareRoutineRunsItOnTheSameObjectAndWaitsForIt()
    {
        using (host.Enter())
        {
            owner.StartRoutine(Outer());
        }
        host.RunFor(1);
        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], journal);

        IEnumerator Outer()
        {
            journal.Add("outer start");
            yield return Inner();
            journal.Add("outer end");
        }
    }

    [Fact]
    public void StoppingByHandleEndsOnlyThatRoutine()
    {
        FrameRoutine stopped;
        using (host.Enter())
        {
            stopped = owner.StartRoutine(Counting(journal, "a"));
            owner.StartRoutine(Counting(journal, "b"));
            owner.StopRoutine(stopped);
            // Null is accepted and stops nothing, so "b" goes on to its next step.
            owner.StopRoutine(null);
        }
        host.Step();

        Assert.True(stopped.IsDone);
        Assert.Equal(["a 0", "b 0", "b 1"], journal);
    }

    [Fact]
    public void StopAllEndsTheRoutinesOfThatComponentOnly()
    {
        using (host.Enter())
        {
            var neighbour = owner.SceneObject.AddComponent<RoutineHost>();
            owner.StartRoutine(Counting(journal, "mine"));
            neighbour.StartRoutine(Counting(journal, "neighbour"));
            owner.StopAllRoutines();
        }
        host.Step();

        Assert.Equal(["mine 0", "neighbour 0", "neighbour 1"], journal);
    }

    [Fact]
    public void ADestroyedObjectsRoutinesEndAndWaitersGoOn()
    {
        FrameRoutine doomed;
        using (host.Enter())
        {
            var other = new SceneObject("other").AddComponent<RoutineHost>();
            doomed = other.StartRoutine(Counting(journal, "doomed"));
            owner.StartRoutine(WaitThen(doomed, () => journal.Add("waiter")));
            // Destruction does not cut the routine off at once: it still gets its pass in the next
            // frame, hence "doomed 1", and only then ends and releases the waiter.
            SceneObject.Destroy(other.SceneObject);
        }
        host.Step();
        host.Step();
        host.Step();

        Assert.True(doomed.IsDone);
        Assert.Equal(["doomed 0", "doomed 1", "waiter"], journal);
    }

    [Fact]
    public void ARoutineKeepsRunningWhenThePlainObjectThatStartedItIsGone()
    {
        // The state is created in a local function so that no local of the test itself refers to
        // it when the collection runs.
        StartFromState();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        host.RunFor(2);

        Assert.Equal(["state started", "state routine done"], journal);

        void StartFromState()
        {
            using (host.Enter())
            {
                new WaitingState(owner, journal).Enter();
            }
        }
    }

    [Fact]
    public void AFailingRoutineEndsAndIsReported()
    {
        using (host.Enter())
        {
            owner.StartRoutine(Failing());
        }

        // Starting the routine only takes it to its yield, so the exception surfaces from the next
        // Step, wrapped in an AggregateException. The Step after that must not throw, which shows
        // that the failed routine is no longer run.
        var error = Assert.Throws<AggregateException>(() => host.Step());
        Assert.Contains("routine failed", error.InnerExceptions[0].Message, StringComparison.Ordinal);
        host.Step();

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    private IEnumerator Inner()
    {
        journal.Add("inner start");
        yield return Wait.Seconds(0.75f);
        journal.Add("inner end");
    }

    /// <summary>
    /// Never finishes by itself; it ends only when its host stops running it. The number in the
    /// last entry therefore tells how many frames it was resumed in.
    /// </summary>
    private static IEnumerator Counting(List<string> journal, string label = "step")
    {
        for (var i = 0; ; i++)
        {
            journal.Add($"{label} {i}");
            yield return null;
        }
    }

    /// <summary>
    /// Yields the given object unchanged, so one helper covers timed, conditional and task waits as
    /// well as a running FrameRoutine. The callback runs in the same pass that resumes the routine.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>A flow state: a plain object that runs its wait on a component it was given.</summary>
    private sealed class WaitingState(Component runner, List<string> journal)
    {
        public void Enter()
        {
            journal.Add("state started");
            runner.StartRoutine(Delay());
        }

        /// <summary>
        /// The iterator uses the captured journal, so it holds a reference to this state object;
        /// the wait lasts as long as the runner keeps the iterator.
        /// </summary>
        private IEnumerator Delay()
        {
            yield return Wait.Seconds(1.5f);
            journal.Add("state routine done");
        }
    }
}
