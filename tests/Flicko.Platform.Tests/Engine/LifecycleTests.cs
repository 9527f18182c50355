/*
 * Pins down the order in which a world calls component hooks, from creation to destruction, and
 * how it handles failing hooks, posted work and several worlds. HookRecorder components write each
 * hook into the Journal held by their world's services, and the tests compare that list with the
 * expected sequence. Objects are built inside host.Enter(), and each host.Step() then runs one
 * frame: posted work, network pump, first runs, frame hooks, routines, interface pass and queued
 * destruction. Order is the point of these tests, so a change in the frame loop shows up as a
 * different list.
 */
using System.Collections;

namespace Flicko.Platform.Tests.Engine;

// Inside this namespace 'Engine' would name the namespace; the directive here makes it the world type.
using Flicko.Platform.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Gets or creates the list kept by this host's services, so it is the same one the recorders
    /// write to, with or without an entered scope.
    /// </summary>
    private Journal Journal => Journal.Of(host);

    public void Dispose() => host.Dispose();

    [Fact]
    public void CreationAndEnabledRunWhenAddedThenFirstRunBeforeTheFirstFrame()
    {
        using (host.Enter())
        {
            new SceneObject("a").AddComponent<HookRecorder>();
            // A marker between the hooks: created and enabled must come before it, inside
            // AddComponent, and the others after it, during a step.
            Journal.Add("added");
        }
        host.Step();
        host.Step();

        Assert.Equal(
            ["r:created", "r:enabled", "added", "r:first-run", "r:frame", "r:interface", "r:frame", "r:interface"],
            Journal);
    }

    [Fact]
    public void AFrameRunsPumpFirstRunsFrameHooksRoutinesInterfaceThenDestroys()
    {
        host.Engine.NetworkPump = () => Journal.Add("pump");
        using (host.Enter())
        {
            var obj = new SceneObject("a");
            var recorder = obj.AddComponent<HookRecorder>();
            // Destruction is requested from within the frame hook, yet the routine still runs in
            // that frame, and the object is torn down only at its end.
            recorder.OnFrameAction = () => SceneObject.Destroy(obj);
            recorder.StartRoutine(Ticks(Journal));
        }
        // Drops the created and enabled entries, so the list holds just what the single frame did.
        Journal.Clear();
        host.Step();

        // Once queued for destruction the object gets no more hooks: its interface pass is skipped.
        Assert.Equal(["pump", "r:first-run", "r:frame", "routine", "r:disabled", "r:destroyed"], Journal);
    }

    [Fact]
    public void FirstRunWaitsUntilTheComponentIsEnabled()
    {
        SceneObject obj;
        using (host.Enter())
        {
            obj = new SceneObject("a");
            obj.SetActive(false);
            obj.AddComponent<HookRecorder>();
        }
        host.Step();
        // An inactive object still gets its created hook, but enabled and first-run are held back
        // and the frame passes it by.
        Assert.Equal(["r:created"], Journal);

        // Called outside a scope, yet the enabled hook still lands in this host's journal.
        obj.SetActive(true);
        host.Step();
        Assert.Equal(["r:created", "r:enabled", "r:first-run", "r:frame", "r:interface"], Journal);
    }

    [Fact]
    public void AParentsActiveStateAndTheEnabledFlagSwitchTheComponent()
    {
        using (host.Enter())
        {
            var parent = new SceneObject("parent");
            var child = new SceneObject("child", parent);
            var recorder = child.AddComponent<HookRecorder>();
            Journal.Clear();

            // Three switches reach the journal: the parent going off disables, setting Enabled
            // again enables, and moving under a hidden parent disables. Turning the parent back on
            // writes nothing, because the recorder's own flag is off by then.
            parent.SetActive(false);
            Assert.False(child.ActiveInHierarchy);
            Assert.True(child.ActiveSelf);
            recorder.Enabled = false;
            parent.SetActive(true);
            Assert.False(recorder.IsActiveAndEnabled);
            recorder.Enabled = true;
            var hidden = new SceneObject("hidden");
            hidden.SetActive(false);
            child.SetParent(hidden);
        }
        host.Step();

        // There is no first-run or frame entry, because the component was already inactive when
        // its first step came.
        Assert.Equal(["r:disabled", "r:enabled", "r:disabled"], Journal);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameWithTheSubtree()
    {
        SceneObject obj;
        using (host.Enter())
        {
            obj = new SceneObject("a");
            new SceneObject("child", obj).AddComponent<HookRecorder>();
            SceneObject.Destroy(obj);
            // Destroy only queues the object, so until the frame ends it can still be found and
            // used.
            Assert.False(obj.IsDestroyed);
            Assert.Same(obj, SceneObject.Find("a"));
        }
        host.Step();

        using (host.Enter())
        {
            Assert.True(obj.IsDestroyed);
            // The destroyed parent still gives access to its child, which went with it although
            // only the parent was queued.
            Assert.True(obj.GetChild(0).IsDestroyed);
            Assert.Null(SceneObject.Find("a"));
            Assert.Null(SceneObject.Find("child"));
            Assert.DoesNotContain(obj, Scenes.Active.RootObjects);
        }
        Assert.Equal(["r:created", "r:enabled", "r:disabled", "r:destroyed"], Journal);
    }

    [Fact]
    public void AnObjectQueuedForDestructionGetsNoMoreFrameHooks()
    {
        using (host.Enter())
        {
            Scenes.Register("MainScreen", _ =>
            {
                var parent = new SceneObject("FSMManager");
                new SceneObject("child", parent).AddComponent<HookRecorder>().Label = "duplicate";
                // Queues the parent while the scene is being built, before the child has had a
                // frame.
                SceneObject.Destroy(parent);
            });
            Scenes.Load("MainScreen");
        }
        host.Step();

        // Adding the component ran created and enabled at once; first-run, frame and interface are
        // missing because an ancestor was queued for destruction.
        Assert.Equal(["duplicate:created", "duplicate:enabled", "duplicate:disabled", "duplicate:destroyed"], Journal);
    }

    [Fact]
    public void AFailingHookIsLoggedAndTheFrameGoesOn()
    {
        // The host rethrows hook errors by default, so this has to be switched off to see the
        // frame carry on.
        using var tolerant = new HeadlessHost(new HeadlessHostOptions { ThrowOnError = false });
        var logged = new List<string>();
        LogHandler hook = (text, _, severity) =>
        {
            // Other tests may log exceptions to the same process-wide event, so only this test's
            // message is counted.
            if (severity == LogSeverity.Exception && text.Contains("hook failed 7d1", StringComparison.Ordinal))
            {
                logged.Add(text);
            }
        };
        Log.MessageLogged += hook;
        try
        {
            using (tolerant.Enter())
            {
                new SceneObject("bad").AddComponent<HookRecorder>().OnFrameAction = () => throw new InvalidOperationException("hook failed 7d1");
                new SceneObject("good").AddComponent<HookRecorder>().Label = "good";
            }
            tolerant.Step();
        }
        finally
        {
            Log.MessageLogged -= hook;
        }

        Assert.Single(logged);
        // "good" was added after "bad", so its frame entry shows that the loop went on past the
        // failure.
        Assert.Contains("good:frame", Journal.Of(tolerant));
    }

    [Fact]
    public void TheHeadlessHostRethrowsWhatAHookThrew()
    {
        using (host.Enter())
        {
            new SceneObject("bad").AddComponent<HookRecorder>().OnFrameAction = () => throw new InvalidOperationException("boom");
        }

        // Step throws one AggregateException holding what the hooks threw, so a test fails on an
        // error it did not expect.
        var error = Assert.Throws<AggregateException>(() => host.Step());
        Assert.IsType<InvalidOperationException>(Assert.Single(error.InnerExceptions));
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheNextFrameBeforeTheNetworkPump()
    {
        var journal = Journal;
        host.Engine.NetworkPump = () => journal.Add("pump");
        var poster = new Thread(() => host.Engine.Post(() => journal.Add("posted")));
        poster.Start();
        // Waits until the work is queued; otherwise the step could run before it was posted.
        poster.Join();
        host.Step();

        Assert.Equal(["posted", "pump"], journal);
    }

    [Fact]
    public void TwoWorldsKeepTheirOwnObjectsAndServices()
    {
        using var other = new HeadlessHost();
        using (host.Enter())
        {
            new SceneObject("Shared name");
            Engine.Current.Services.GetOrAdd(() => new Journal()).Add("first world");
        }
        using (other.Enter())
        {
            Assert.Null(SceneObject.Find("Shared name"));
            // The first world has already written to its journal, so an empty one here shows that
            // services are not shared.
            Assert.Empty(Journal.Of(other));
        }
        // Leaving the last scope leaves no world current on this thread.
        Assert.Null(Engine.CurrentOrNull);
        Assert.Equal(["first world"], Journal);
    }

    /// <summary>
    /// Yields before it writes, so starting the routine adds no entry and the first "routine" comes
    /// from a later frame. It never finishes by itself and goes on only as long as the world
    /// resumes it.
    /// </summary>
    private static IEnumerator Ticks(Journal journal)
    {
        while (true)
        {
            yield return null;
            journal.Add("routine");
        }
    }
}
