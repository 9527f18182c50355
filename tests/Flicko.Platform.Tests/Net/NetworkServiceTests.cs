/*
 * Runs the network service inside a headless engine host and checks who gets network callbacks and
 * broadcasts. Components are created and the service is reached while a host is entered, because
 * NetworkService.Current and new scene objects belong to the world that is current at that moment.
 * The connection test plays the server's side itself through an in-memory network and then runs
 * frames until the watchers have recorded what they heard. The other tests act within one entered
 * world, or address two worlds by their engines.
 */
using Flicko.Platform.Engine;
using Flicko.Platform.Net;

namespace Flicko.Platform.Tests.Net;

public sealed class NetworkServiceTests
{
    /// <summary>
    /// Records each callback as text, so a test can compare both the order and the disconnect
    /// cause. Being a NetworkCallbacksComponent, it also marks its scene object as one that
    /// broadcasts reach.
    /// </summary>
    private sealed class ConnectionWatcher : NetworkCallbacksComponent
    {
        public List<string> Seen { get; } = [];

        public override void OnConnectedToMaster()
        {
            Seen.Add("connected");
            base.OnConnectedToMaster();
        }

        public override void OnDisconnected(DisconnectCause cause) => Seen.Add($"disconnected {cause}");
    }

    /// <summary>
    /// A plain component without network callbacks of its own. It hears a broadcast only when a
    /// callback component sits on the same scene object.
    /// </summary>
    private sealed class Listener : Component
    {
        public List<object?> Heard { get; } = [];

        public void FlickoOnCustomEventResponseHandle(string response) => Heard.Add(response);

        /// <summary>
        /// Takes no parameter, to show that a broadcast with an argument still calls such a method
        /// and drops the argument.
        /// </summary>
        public void Ping() => Heard.Add("ping");
    }

    private sealed class FailingListener : Component
    {
        public void FlickoOnCustomEventResponseHandle(string response) => throw new InvalidOperationException(response);
    }

    [Fact]
    public async Task Enabled_callback_components_get_the_installed_clients_callbacks_from_the_frame()
    {
        using var host = new HeadlessHost();
        var network = new InMemoryNetwork();
        ConnectionWatcher early, late;
        NetworkClient client;
        using (host.Enter())
        {
            early = new SceneObject("ConnectionManager").AddComponent<ConnectionWatcher>();
            client = new NetworkClient(network.Settings);
            NetworkService.Current.Install(client);
            // Created after Install, while the first watcher was created before it, so both orders
            // of setup are covered.
            late = new SceneObject("Other").AddComponent<ConnectionWatcher>();
            Assert.True(client.ConnectUsingSettings());
        }
        var server = await network.AcceptAsync();
        await server.AcceptSignInAsync();

        // Callbacks arrive while frames run, so the test has to step the host rather than just
        // wait. Once the late watcher has its entry, the early one must already have its own, as
        // no further wait precedes its check.
        Assert.True(await host.RunUntilAsync(() => late.Seen.Count == 1, TimeSpan.FromSeconds(15)));
        Assert.Equal(["connected"], early.Seen);

        // Disabled before the disconnect, so its list must stay at the single entry while the
        // early watcher's grows to two.
        late.Enabled = false;
        using (host.Enter())
            client.Disconnect();
        // Left unawaited so that the test can go on running frames while the server's end takes
        // the close.
        _ = server.ReceiveCloseAsync();
        Assert.True(await host.RunUntilAsync(() => early.Seen.Count == 2, TimeSpan.FromSeconds(15)));
        Assert.Equal(["connected"], late.Seen);
        Assert.Equal("disconnected DisconnectByClientLogic", early.Seen[1]);
    }

    [Fact]
    public void A_new_client_takes_over_the_components_and_the_one_it_replaces_is_disconnected()
    {
        using var host = new HeadlessHost();
        var network = new InMemoryNetwork();
        using var scope = host.Enter();
        var watcher = new SceneObject("ConnectionManager").AddComponent<ConnectionWatcher>();
        var first = new NetworkClient(network.Settings);
        NetworkService.Current.Install(first);
        Assert.True(first.ConnectUsingSettings());
        var second = new NetworkClient();

        NetworkService.Current.Install(second);

        // No frame is stepped after Install, so this is the state right after the replacement: the
        // old client has begun to close by then.
        Assert.Equal(ClientState.Disconnecting, first.State);
        Assert.Same(second, NetworkService.Current.Client);
        // Exactly one entry: the watcher is carried over and not registered a second time for the
        // new client.
        Assert.Equal([watcher], NetworkService.Current.CallbackComponents);
        Assert.Equal(second.Service, host.Engine.NetworkPump);
    }

    [Fact]
    public void A_broadcast_calls_the_named_method_on_every_component_of_the_objects_with_callback_components()
    {
        using var host = new HeadlessHost();
        using var scope = host.Enter();
        var manager = new SceneObject("GameStatusManager");
        manager.AddComponent<ConnectionWatcher>();
        var onManager = manager.AddComponent<Listener>();
        var elsewhere = new SceneObject("NoCallbacks").AddComponent<Listener>();
        var destroyed = new SceneObject("Gone");
        destroyed.AddComponent<ConnectionWatcher>();
        var onDestroyed = destroyed.AddComponent<Listener>();
        SceneObject.Destroy(destroyed);
        // The step lets the destruction take effect before the broadcast, which must then pass
        // over the object's components.
        host.Step();

        NetworkService.Current.Broadcast("FlickoOnCustomEventResponseHandle", "reply");
        NetworkService.Current.Broadcast("Ping", "ignored by a method without parameters");
        NetworkService.Current.Broadcast("NoSuchMethod", "nothing happens");

        Assert.Equal(["reply", "ping"], onManager.Heard);
        Assert.Empty(elsewhere.Heard);
        Assert.Empty(onDestroyed.Heard);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_broadcast_from_the_others()
    {
        using var host = new HeadlessHost();
        using var scope = host.Enter();
        // The failing object comes first, so a broadcast in creation order meets the exception
        // before it gets to the healthy listener.
        var failing = new SceneObject("First");
        failing.AddComponent<ConnectionWatcher>();
        failing.AddComponent<FailingListener>();
        var healthy = new SceneObject("Second");
        healthy.AddComponent<ConnectionWatcher>();
        var listener = healthy.AddComponent<Listener>();

        // The exception still reaches the caller, with its own type and message and no reflection
        // wrapper around it, but only after the remaining listeners were called.
        var error = Assert.Throws<InvalidOperationException>(() => NetworkService.Current.Broadcast("FlickoOnCustomEventResponseHandle", "reply"));

        Assert.Equal("reply", error.Message);
        Assert.Equal(["reply"], listener.Heard);
    }

    [Fact]
    public void Each_world_has_its_own_service_and_client()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        var clientOfFirst = new NetworkClient();
        // Addresses the service by engine, so neither world has to be entered. The second world
        // must show neither the client nor a network pump.
        NetworkService.Of(first.Engine).Install(clientOfFirst);

        Assert.Same(clientOfFirst, NetworkService.Of(first.Engine).Client);
        Assert.Null(NetworkService.Of(second.Engine).Client);
        Assert.Null(second.Engine.NetworkPump);
    }
}
