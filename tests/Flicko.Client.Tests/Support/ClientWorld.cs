using System.Collections.Concurrent;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.SceneSetup;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Support;

/// <summary>One headless client on the manual clock, with its own data folder, talking to a scripted service.</summary>
internal sealed class ClientWorld : IDisposable
{
    private static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(15);

    public ClientWorld(ScriptedService? service, string profile = "player")
        : this(new Uri("ws://127.0.0.1/"), service is null ? null : service.Connect, profile)
    {
    }

    /// <summary>A client of a real server at <paramref name="server"/>.</summary>
    public ClientWorld(Uri server, string profile)
        : this(server, null, profile)
    {
    }

    private ClientWorld(Uri server, Func<Uri, CancellationToken, Task<System.Net.WebSockets.WebSocket>>? connect, string profile)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Profile = profile, RandomSeed = 1, DataRoot = dataRoot });
        using var _ = Host.Enter();
        Engine.Current.Services.Set(new FlickoClientSettings
        {
            ServerAddress = server,
            ConnectSocket = connect,
        });
        FlickoScenes.Register();
        Log.MessageLogged += Record;
    }

    /// <summary>Owned here rather than by the host: a clip download of a game in play may still be writing into it at the end.</summary>
    private readonly string dataRoot = Path.Combine(Path.GetTempPath(), "flicko-client-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }

    /// <summary>Log lines written while this world's frames ran or while the test was inside it.</summary>
    public ConcurrentQueue<string> LogLines { get; } = new();

    public IState? CurrentState => In(() => FSMManager.Instance.stateMachine.currentState);

    public FlickoClient Client => In(() => FlickoClient.Current!);

    /// <summary>Loads the login scene, which makes the flow manager; the first frame enters the start state.</summary>
    public void Start()
    {
        In(() => Scenes.Load(StartState.LoginSceneName));
        Host.Step(0);
    }

    /// <summary>Presses a button of the current scene by its object name.</summary>
    public void Click(string buttonName) => In(() =>
    {
        var button = SceneObject.Find(buttonName)?.GetComponent<ButtonWidget>()
            ?? throw new InvalidOperationException("No button named " + buttonName);
        Assert.True(button.Click(), buttonName + " is not clickable");
    });

    /// <summary>Signs in as a guest the way a user does (the guest button), which leads to the main screen.</summary>
    public async Task SignInToMainScreen(string guestName = "Guesty")
    {
        In(() => StoredCredentials.StoreGuestName(guestName));
        Start();
        await PumpUntilState<ConnectServerSuccessState>();
        Click("btnGuest");
        await PumpUntilState<ReadyForPlayGameSuccessState>();
    }

    public T In<T>(Func<T> read)
    {
        using var _ = Host.Enter();
        return read();
    }

    public void In(Action act)
    {
        using var _ = Host.Enter();
        act();
    }

    /// <summary>Zero-length frames until the condition holds: messages arrive, no game time passes.</summary>
    public async Task PumpUntil(Func<bool> condition, string what)
    {
        var started = DateTime.UtcNow;
        while (!In(condition))
        {
            if (DateTime.UtcNow - started > WallLimit)
            {
                throw new TimeoutException("Waited in vain for " + what);
            }
            Host.Step(0);
            await Task.Delay(1);
        }
    }

    /// <summary>Frames of game time, noting every state the flow was in at the end of a frame.</summary>
    public void RunFor(double seconds)
    {
        for (var left = seconds; left > 1e-9; left -= HeadlessHost.DefaultFrame)
        {
            Host.Step(Math.Min(left, HeadlessHost.DefaultFrame));
            if (CurrentState is { } state && (StatesSeen.Count == 0 || StatesSeen[^1] != state.GetType().Name))
            {
                StatesSeen.Add(state.GetType().Name);
            }
        }
    }

    public List<string> StatesSeen { get; } = [];

    public Task PumpUntilState<TState>()
        where TState : IState => PumpUntil(() => FSMManager.Instance.stateMachine.currentState is TState, typeof(TState).Name);

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        In(() => FlickoClient.Current?.Disconnect());
        Host.Dispose();
        for (var attempt = 0; attempt < 20 && Directory.Exists(dataRoot); attempt++)
        {
            try
            {
                Directory.Delete(dataRoot, recursive: true);
            }
            catch (IOException)
            {
                Thread.Sleep(50);
            }
        }
    }

    private void Record(string text, string stackTrace, LogSeverity severity)
    {
        if (Engine.CurrentOrNull == Host.Engine)
        {
            LogLines.Enqueue(text);
        }
    }
}
