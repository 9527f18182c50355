/*
 * Checks how FSMManager finds its collaborators, deals with a second instance of itself and
 * outlives a scene change. The constructor registers a small Login scene built from bare
 * components and loads it on a headless host. Each test then steps frames by hand and inspects the
 * objects inside host.Enter(), the scope in which this class touches the engine.
 */
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Rooms;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Flow;

public sealed class FSMManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public FSMManagerTests()
    {
        using var _ = host.Enter();
        // The scene has to be registered before it is loaded. It leaves out FlickoMatchMaking on
        // purpose of the lookup test, which adds that object later and expects the next frame to
        // pick it up.
        Scenes.Register("Login", _ =>
        {
            new SceneObject("FlowManager").AddComponent<FSMManager>();
            new SceneObject("ConnectionManager").AddComponent<FlickoServerConnectionManager>();
            new SceneObject("Flicko_UIController").AddComponent<Flicko_UIController>();
            new SceneObject("GameStatusManager").AddComponent<GameStatusManager>();
        });
        Scenes.Load("Login");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void MissingReferencesAreLookedUpEveryFrameUntilTheirObjectExists()
    {
        // A step of 0 runs a frame without advancing time.
        host.Step(0);
        using (host.Enter())
        {
            var manager = FSMManager.Instance;
            Assert.NotNull(manager.flickoServerConnectionManager);
            Assert.NotNull(manager.flicko_UIController);
            Assert.NotNull(manager.gameStatusManager);
            Assert.Null(manager.flickoMatchMaking);
            Assert.IsType<ConnectServerInProgressState>(manager.stateMachine.currentState);
            new SceneObject("MatchMakingManager").AddComponent<FlickoMatchMaking>();
        }
        host.Step(0);
        using (host.Enter())
        {
            Assert.NotNull(FSMManager.Instance.flickoMatchMaking);
        }
    }

    [Fact]
    public void ASecondFlowManagerInstallsAFreshClientAndRemovesItself()
    {
        host.Step(0);
        using (host.Enter())
        {
            var first = FSMManager.Instance;
            var firstClient = FlickoClient.Current;
            var state = first.stateMachine.currentState;

            var second = new SceneObject("FlowManager").AddComponent<FSMManager>();
            // The duplicate is dealt with during this frame. It replaces FlickoClient.Current
            // before it goes, while the first manager keeps its place and its current state.
            host.Step(0);

            Assert.Same(first, FSMManager.Instance);
            Assert.True(second.IsDestroyed);
            Assert.NotSame(firstClient, FlickoClient.Current);
            Assert.Same(state, first.stateMachine.currentState);
        }
    }

    [Fact]
    public void TheFlowManagerAndConnectionManagerSurviveSceneLoads()
    {
        host.Step(0);
        using (host.Enter())
        {
            var manager = FSMManager.Instance;
            var connection = manager.flickoServerConnectionManager!;
            Scenes.Register("Other", _ => { });
            Scenes.Load("Other");
            Assert.False(manager.IsDestroyed);
            Assert.False(connection.IsDestroyed);
            // The status manager belongs to the scene and goes with it, so the reference held by
            // the surviving manager now points to a destroyed object.
            Assert.True(manager.gameStatusManager!.IsDestroyed);
        }
    }
}
