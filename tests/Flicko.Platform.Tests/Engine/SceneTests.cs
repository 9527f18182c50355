/*
 * Checks scene loading: what a load ends, what survives it, when creation hooks run, and how an
 * asynchronous load advances frame by frame. The constructor registers two scenes as build
 * callbacks, which run when a test loads them by name. Scenes.Load finishes before it returns,
 * while Scenes.LoadAsync needs steps of the host and can be held back through AllowActivation.
 * Hook order is read from the journal belonging to the host.
 */
using System.Collections;

namespace Flicko.Platform.Tests.Engine;

using Flicko.Platform.Engine;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneTests()
    {
        using (host.Enter())
        {
            Scenes.Register("Login", _ => new SceneObject("LoginCanvas"));
            Scenes.Register("MainScreen", _ =>
            {
                var manager = new SceneObject("GameStatusManager").AddComponent<HookRecorder>();
                manager.Label = "manager";
            });
        }
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void LoadingEndsTheOldScenesObjectsAndKeepsTheKeptOnes()
    {
        using (host.Enter())
        {
            Scenes.Load("MainScreen");
            var old = SceneObject.Find("GameStatusManager")!;
            var kept = new SceneObject("FSMManager");
            SceneObject.KeepAcrossLoads(kept);
            // Drops the entries written while the scene was created, so that only those caused by
            // the next load remain.
            Journal.Of(host).Clear();

            Scenes.Load("Login");

            Assert.Equal("Login", Scenes.Active.Name);
            Assert.True(old.IsDestroyed);
            Assert.False(kept.IsDestroyed);
            Assert.Equal("KeptAcrossLoads", kept.Scene.Name);
            Assert.NotNull(SceneObject.Find("LoginCanvas"));
            Assert.Equal(["manager:disabled", "manager:destroyed"], Journal.Of(host));
        }
    }

    [Fact]
    public void KeepingAChildKeepsItsWholeHierarchyAndItsRoutinesRun()
    {
        var ticks = 0;
        SceneObject root;
        using (host.Enter())
        {
            root = new SceneObject("DeviceServices");
            var child = new SceneObject("Push", root);
            child.AddComponent<RoutineHost>().StartRoutine(Count());
            var doomed = new SceneObject("Doomed").AddComponent<RoutineHost>();
            doomed.StartRoutine(Count());
            // Keeping a child moves its root, and with it the whole tree, because a child cannot
            // leave the scene without its parent.
            SceneObject.KeepAcrossLoads(child);
            Scenes.Load("Login");

            Assert.Same(root, child.Parent);
            Assert.Equal([root], Scenes.Kept.RootObjects);
        }
        host.RunFor(0.5, 0.1);

        // Both routines count once when started, giving 2. The load then ends the doomed one, and
        // the kept one counts once in each of the five 0.1 second steps.
        Assert.Equal(2 + 5, ticks);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void ASceneBuildSetsFieldsBeforeCreationHooksRun()
    {
        using (host.Enter())
        {
            Scenes.Register("Configured", _ =>
            {
                var recorder = new SceneObject("a").AddComponent<HookRecorder>();
                // Written after AddComponent, yet it comes first in the journal: during a build
                // the hooks wait until the callback has returned, so they already see the label.
                Journal.Of(host).Add("built");
                recorder.Label = "configured";
            });
            Scenes.Load("Configured");
        }

        Assert.Equal(["built", "configured:created", "configured:enabled"], Journal.Of(host));
    }

    [Fact]
    public void ALoadAskedForDuringABuildFollowsThatBuild()
    {
        using (host.Enter())
        {
            Scenes.Register("Start", _ => new SceneObject("Starter").AddComponent<LoadsLogin>());
            // Starter asks for "Login" from its creation hook. That load runs after the current
            // build and before this call returns, so "Login" is active here without a step.
            Scenes.Load("Start");

            Assert.Equal("Login", Scenes.Active.Name);
            Assert.Null(SceneObject.Find("Starter"));
        }
    }

    [Fact]
    public void AnAsyncLoadReportsProgressAndHoldsAtNinetyPercentUntilAllowed()
    {
        SceneLoad load;
        using (host.Enter())
        {
            load = Scenes.LoadAsync("MainScreen");
            // Must be cleared before the load gets to 0.9, or it would activate the scene without
            // waiting.
            load.AllowActivation = false;
        }
        var progress = new List<float> { load.Progress };
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            progress.Add(load.Progress);
        }

        // Each step adds 0.3 until 0.9, where the load holds for the two remaining steps.
        Assert.Equal([0f, 0.3f, 0.6f, 0.9f, 0.9f, 0.9f], progress, new ToleranceComparer());
        Assert.False(load.IsDone);
        using (host.Enter())
        {
            Assert.Equal("", Scenes.Active.Name);
            load.AllowActivation = true;
        }
        // One step is enough to finish once activation is allowed, since the rest of the progress
        // is already made.
        host.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        using (host.Enter())
        {
            Assert.Equal("MainScreen", Scenes.Active.Name);
        }
    }

    [Fact]
    public void ARoutineOnAKeptObjectDrivesAnAsyncLoad()
    {
        var shown = new List<string>();
        using (host.Enter())
        {
            var flow = new SceneObject("FSMManager").AddComponent<RoutineHost>();
            // The load ends the objects of the old scene; without this the routine would end with
            // them and never add "done".
            SceneObject.KeepAcrossLoads(flow.SceneObject);
            flow.StartRoutine(LoadMainScreen(shown));
        }
        host.RunUntil(() => shown.Contains("done"), timeout: 1);

        // Started between frames: the first frame's routine pass comes before that frame's load step.
        Assert.Equal(["0%", "0%", "30%", "60%", "90%", "done"], shown);
        using (host.Enter())
        {
            Assert.NotNull(SceneObject.Find("GameStatusManager"));
            Assert.NotNull(SceneObject.Find("FSMManager"));
        }
    }

    [Fact]
    public void AnUnknownSceneIsRefused()
    {
        using (host.Enter())
        {
            Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
            // The asynchronous form also throws at the call itself, not in a later step.
            Assert.Throws<ArgumentException>(() => Scenes.LoadAsync("Nowhere"));
        }
    }

    /// <summary>
    /// Looks at the load once per frame and allows activation on seeing 90%. The scene activates in
    /// that frame's load step, so the loop finds IsDone set one frame later and ends without
    /// showing 100%.
    /// </summary>
    private static IEnumerator LoadMainScreen(List<string> shown)
    {
        var load = Scenes.LoadAsync("MainScreen");
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            shown.Add($"{Math.Round(load.Progress * 100)}%");
            if (load.Progress >= 0.9f)
            {
                load.AllowActivation = true;
            }
            yield return null;
        }
        shown.Add("done");
    }

    private sealed class LoadsLogin : Component
    {
        protected override void OnCreated() => Scenes.Load("Login");
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-5;

        /// <summary>
        /// Values that compare equal must share a hash code, and equality within a tolerance allows
        /// no finer hash than a constant.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
